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
        // the other names are the window library's own names for those keys
        foreach (var name in KeyNames.Others.Concat(KeyNames.Commands)) d[(int)Enum.Parse<KeyboardKey>(name)] = name;
        return d;
    }
}
