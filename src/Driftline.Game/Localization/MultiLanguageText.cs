using Driftline.Engine.Core;
using Driftline.Engine.Platform;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;

namespace Driftline.Game.Localization;

/// <summary>
/// Gives the text on its object (the interface text, else the world text) one translation per
/// language and shows the one of the chosen language, English where that one is missing. It
/// switches whenever the language changes and whenever it is enabled.
/// </summary>
public sealed class MultiLanguageText : Behaviour
{
    public Traduction currentTraduction = new();
    public List<Traduction> otherTraductions = new();

    /// <summary>The text shown now.</summary>
    public string text
    {
        get => GetComponent<UiText>()?.text ?? GetComponent<TextMesh>()?.text ?? "";
        set
        {
            if (GetComponent<UiText>() is { } ui) ui.text = value;
            else if (GetComponent<TextMesh>() is { } mesh) mesh.text = value;
        }
    }

    public override void OnEnable() => UpdateLanguage(MultiLanguageManager.ShownLanguage());

    /// <summary>Replaces every translation with the four of <paramref name="words"/> and shows the chosen language's.</summary>
    public void Show(Words words)
    {
        otherTraductions.Clear();
        bool first = true;
        foreach (var t in words.Traductions())
        {
            if (first) currentTraduction = t;
            else otherTraductions.Add(t);
            first = false;
        }
        text = currentTraduction.text;
        UpdateLanguage(MultiLanguageManager.ShownLanguage());
    }

    /// <summary>Shows the translation of the language; falls back to English; keeps the text when neither exists.</summary>
    public void UpdateLanguage(int _langauge)
    {
        if (currentTraduction.language == _langauge) return;
        foreach (var t in otherTraductions)
        {
            if (t.language == _langauge)
            {
                UpdateLanguage(t);
                return;
            }
        }
        foreach (var t in otherTraductions)
        {
            if (t.language == SystemLanguage.English)
            {
                UpdateLanguage(t);
                return;
            }
        }
    }

    /// <summary>Makes the translation current; the one shown before goes to the end of the list.</summary>
    public void UpdateLanguage(Traduction _traduction)
    {
        otherTraductions.Add(currentTraduction);
        currentTraduction = _traduction;
        otherTraductions.Remove(_traduction);
        text = _traduction.text;
    }

    public Traduction AddTraduction(int _language)
    {
        var t = new Traduction(_language);
        otherTraductions.Add(t);
        return t;
    }

    public void RemoveTraduction(int _langauge)
    {
        int i = otherTraductions.FindIndex(t => t.language == _langauge);
        if (i >= 0) otherTraductions.RemoveAt(i);
    }

    public void RemoveTraduction(Traduction _traduction) => otherTraductions.Remove(_traduction);
}
