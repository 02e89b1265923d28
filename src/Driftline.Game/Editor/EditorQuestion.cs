using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;

namespace Driftline.Game.Editor;

/// <summary>
/// A question in the middle of the editor with up to three answers, each a key and a button: the restore offer,
/// leaving with unsaved edits, a file changed by another program. While it is open the editor's own keys and
/// pointer wait.
/// </summary>
public sealed class EditorQuestion : Behaviour
{
    public const int MaxChoices = 3;

    /// <summary>Canvas units between the middles of two answers.</summary>
    public const float AnswerSpacing = 400;

    public GameObject? questionBox;
    public UiText? questionText;
    public GameObject[] buttons = [];
    public UiText[] labels = [];

    private readonly string[] _keys = new string[MaxChoices];
    private readonly Action?[] _acts = new Action?[MaxChoices];
    private int _count;

    /// <summary>Which question is open (for tests and snapshots): empty when none.</summary>
    public string asking = "";

    public bool IsOpen => questionBox != null && questionBox.activeSelf;

    /// <summary>Shows the question; each choice is a key name (as the key events name it), its label and what it does.</summary>
    public void Ask(string name, Words question, params (string Key, Words Label, Action Act)[] choices)
    {
        if (choices.Length > MaxChoices) throw new ArgumentException($"At most {MaxChoices} answers.", nameof(choices));
        asking = name;
        questionText?.Localize(question);
        _count = choices.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool used = i < choices.Length;
            buttons[i].SetActive(used);
            _keys[i] = used ? choices[i].Key : "";
            _acts[i] = used ? choices[i].Act : null;
            if (!used) continue;
            labels[i].Localize(Words.Same(KeyLabel(choices[i].Key) + "  ").Then(choices[i].Label));
            // the answers side by side about the middle, however many there are
            if (buttons[i].GetComponent<UiRect>() is { } rect) rect.anchoredPosition = new Vector2((i - (choices.Length - 1) / 2f) * AnswerSpacing, rect.anchoredPosition.Y);
        }
        questionBox?.SetActive(true);
    }

    /// <summary>A key pressed while the question is open: the answer it names, if any. True when it answered.</summary>
    public bool Answer(string key)
    {
        for (int i = 0; i < _count; i++)
            if (_keys[i] == key) { Choose(i); return true; }
        return false;
    }

    /// <summary>A button's click, or its key.</summary>
    public void Choose(int index)
    {
        if (!IsOpen || index < 0 || index >= _count) return;
        var act = _acts[index];
        Close();
        act?.Invoke();
    }

    public void Close()
    {
        questionBox?.SetActive(false);
        asking = "";
    }

    private static string KeyLabel(string key) => key == "Escape" ? "Esc" : key;
}
