using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;

namespace Driftline.Game.Localization;

/// <summary>
/// The way a screen gives a text its translations: <c>label.Localize(MyScreenTexts.Title)</c>.
/// The text then shows the chosen language and follows every switch; calling it again with
/// other words (a changed number) replaces them.
/// </summary>
public static class TextLocalization
{
    public static MultiLanguageText Localize(this UiText text, Words words) => Attach(text.gameObject, words);

    public static MultiLanguageText Localize(this TextMesh text, Words words) => Attach(text.gameObject, words);

    private static MultiLanguageText Attach(Driftline.Engine.Core.GameObject o, Words words)
    {
        var m = o.GetComponent<MultiLanguageText>() ?? o.AddComponent<MultiLanguageText>();
        m.Show(words);
        return m;
    }
}
