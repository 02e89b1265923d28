namespace Driftline.Engine.Input;

/// <summary>The names keys go by in <see cref="KeyEvent"/>s and in stored key sets.</summary>
public static class KeyNames
{
    private static readonly string[] Letters = Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray();
    private static readonly string[] Digits = Enumerable.Range('0', 10).Select(c => ((char)c).ToString()).ToArray();

    /// <summary>Names of the keys other than letters and digits that a key set may use.</summary>
    public static readonly string[] Others =
    {
        "Space", "Enter", "Tab", "Backspace", "Left", "Right", "Up", "Down", "Comma", "Period", "Slash",
        "Semicolon", "Apostrophe", "LeftBracket", "RightBracket", "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
    };

    /// <summary>Keys reported by name for screens' shortcuts (the chart editor) but never taken into a key set.</summary>
    public static readonly string[] Commands = { "Escape", "F1", "F5", "Delete", "Home", "End" };

    /// <summary>The name of a shortcut key (<see cref="Commands"/>, any letter case); null for any other.</summary>
    public static string? Command(string name) =>
        Array.Find(Commands, c => string.Equals(c, name?.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>The interned name of a letter or digit ('a' and 'A' are the same key).</summary>
    public static string? OfChar(char c)
    {
        c = char.ToUpperInvariant(c);
        if (c is >= 'A' and <= 'Z') return Letters[c - 'A'];
        if (c is >= '0' and <= '9') return Digits[c - '0'];
        return null;
    }

    /// <summary>The canonical name for a name typed by a player or read from a file; null if unknown.</summary>
    public static string? Canonical(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        name = name.Trim();
        if (name.Length == 1) return OfChar(name[0]);
        foreach (var o in Others)
            if (string.Equals(o, name, StringComparison.OrdinalIgnoreCase)) return o;
        return null;
    }
}
