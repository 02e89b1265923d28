using Raylib_cs;
using Driftline.Engine.Input;

namespace Driftline.Platform.Input;

/// <summary>The window's key codes by the names the game uses (<see cref="KeyNames"/>).</summary>
internal static class KeyCodes
{
    private static readonly Dictionary<int, string> Names = Build();

    /// <summary>Every key code that has a name.</summary>
    public static readonly int[] Named = Names.Keys.ToArray();

    public static string? NameOf(int code) => Names.GetValueOrDefault(code);

    private static Dictionary<int, string> Build()
    {
        var d = new Dictionary<int, string>();
        for (char c = 'A'; c <= 'Z'; c++) d[(int)KeyboardKey.A + (c - 'A')] = KeyNames.OfChar(c)!;
        for (char c = '0'; c <= '9'; c++) d[(int)KeyboardKey.Zero + (c - '0')] = KeyNames.OfChar(c)!;
        (KeyboardKey key, string name)[] others =
        {
            (KeyboardKey.Space, "Space"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"),
            (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"),
            (KeyboardKey.Comma, "Comma"), (KeyboardKey.Period, "Period"), (KeyboardKey.Slash, "Slash"),
            (KeyboardKey.Semicolon, "Semicolon"), (KeyboardKey.Apostrophe, "Apostrophe"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
        };
        foreach (var (key, name) in others) d[(int)key] = KeyNames.Canonical(name)!;
        return d;
    }
}
