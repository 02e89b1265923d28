using Driftline.Engine.Platform;

namespace Driftline.Game.Localization;

/// <summary>One translation of a text: its language code and the text.</summary>
public sealed class Traduction
{
    public int language;
    public string text = "";

    public Traduction() : this(SystemLanguage.English) { }

    public Traduction(int _language) => language = _language;

    public Traduction(int _language, string _text)
    {
        language = _language;
        text = _text;
    }

    public override string ToString() => language + ": " + text;
}
