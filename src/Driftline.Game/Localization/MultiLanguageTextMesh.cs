using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Localization;

/// <summary>A world text written per language, chosen once by the device's language.</summary>
public sealed class MultiLanguageTextMesh : Behaviour
{
    public string chinese = "";
    public string chineseTraditional = "";
    public string english = "";
    public string japanese = "";

    public override void Awake()
    {
        if (GetComponent<TextMesh>() is not { } mesh) return;
        mesh.text = english;
        if (DeviceLanguage.Pick(World, chinese, chineseTraditional, english, japanese) is { } chosen) mesh.text = chosen;
    }
}
