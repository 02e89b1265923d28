using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;

namespace Driftline.Game.Localization;

/// <summary>
/// A font per language, chosen once by the device's language and given to the world text of its
/// object, or to the interface text when there is no world text.
/// </summary>
public sealed class MutiLanguageFont : Behaviour
{
    public FontFace chineseFont = FontFace.Cjk;
    public FontFace chineseTraditionalFont = FontFace.Cjk;
    public FontFace englishFont = FontFace.Latin;
    public FontFace japaneseFont = FontFace.Cjk;

    public override void Awake()
    {
        var chosen = DeviceLanguage.Pick<FontFace?>(World, chineseFont, chineseTraditionalFont, englishFont, japaneseFont) ?? englishFont;
        if (GetComponent<TextMesh>() is { } mesh) mesh.font = chosen;
        else if (GetComponent<UiText>() is { } ui) ui.font = chosen;
    }
}
