using Driftline.Engine.Core;
using Driftline.Engine.Platform;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;

namespace Driftline.Game.Settings;

/// <summary>
/// One tip, picked at random from the list written for the language in effect, on a line scaled
/// to the screen width (the layout is drawn for a screen 1920 pixels wide).
/// </summary>
public sealed class ShowTips : Behaviour
{
    /// <summary>Each language's tips, separated by "/".</summary>
    public string chinese = "", chineseTraditional = "", english = "", japanese = "";

    public UiText? tipText;

    /// <summary>Where the pick comes from (a seeded one in tests).</summary>
    public Random random = Random.Shared;

    /// <summary>The font size the line was given, in pixels.</summary>
    public int fontSizePixels { get; private set; }

    private int _pick = -1, _shownLanguage;

    public override void Start()
    {
        // the language chosen in the game, which is the device's until the player picks another
        ShowTip(MultiLanguageManager.ShownLanguage());
        if (tipText == null) return;

        float k = Screen.width / 1920f;
        fontSizePixels = (int)(k * 30f);
        // the interface is measured in units of 1080 to the screen's height, so pixels become units here
        float unitsPerPixel = Screen.height == 0 ? 1f : Canvas.ReferenceHeight / Screen.height;
        tipText.fontSize = fontSizePixels * unitsPerPixel;
        var r = tipText.Rect;
        if (r != null)
        {
            r.sizeDelta = new System.Numerics.Vector2(r.sizeDelta.X, r.sizeDelta.Y * k * unitsPerPixel);
            r.anchoredPosition *= k * unitsPerPixel;
        }
    }

    /// <summary>The language switch on this screen changes the tip with every other text (the same tip, in the new language).</summary>
    public override void Update()
    {
        if (_pick >= 0 && MultiLanguageManager.ShownLanguage() != _shownLanguage) ShowTip(MultiLanguageManager.ShownLanguage());
    }

    private void ShowTip(int language)
    {
        string text = language switch
        {
            SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => chinese,
            SystemLanguage.ChineseTraditional => chineseTraditional,
            SystemLanguage.English => english,
            SystemLanguage.Japanese => japanese,
            _ => "",
        };
        _shownLanguage = language;
        if (tipText == null) return;
        var pieces = text.Split('/');
        if (_pick < 0) _pick = random.Next(pieces.Length);
        tipText.text = "Tip: " + pieces[_pick % pieces.Length];
    }
}
