using Driftline.Engine.Input;
using Driftline.Engine.Platform;
using Driftline.Game.Persistence;

namespace Driftline.Game.Play;

/// <summary>
/// The keyboard play settings: whether finger keys aim at the notes, and which keys are fingers
/// (up to <see cref="MaxKeys"/>, stored as their names separated by spaces).
/// </summary>
public static class FingerKeySet
{
    public const int MaxKeys = 8;
    public const string DefaultText = "D F J K Space";

    /// <summary>Reads a key set: names separated by spaces or commas, each once, at most eight; null with the reason when it is unusable.</summary>
    public static string[]? Parse(string text, out string problem)
    {
        problem = "";
        var keys = new List<string>();
        foreach (var part in text.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries))
        {
            var name = KeyNames.Canonical(part);
            if (name == null) { problem = $"\"{part}\" is not a key the game knows"; return null; }
            if (keys.Contains(name)) { problem = $"{name} is listed twice"; return null; }
            keys.Add(name);
        }
        if (keys.Count == 0) { problem = "no keys are listed"; return null; }
        if (keys.Count > MaxKeys) { problem = $"{keys.Count} keys are listed; at most {MaxKeys} can be fingers"; return null; }
        return keys.ToArray();
    }

    /// <summary>The stored key set, or the default one when nothing usable is stored.</summary>
    public static string[] Load() =>
        Parse(SaveManagement.LoadString(PrefKeys.FingerKeys, DefaultText), out _) ?? Parse(DefaultText, out _)!;

    public static void Save(IReadOnlyList<string> keys) => SaveManagement.SaveString(PrefKeys.FingerKeys, string.Join(' ', keys));

    /// <summary>Whether finger keys aim at notes: stored, else on exactly when there is no touch screen.</summary>
    public static bool KeyboardPlayOn(PlatformInfo platform) => SaveManagement.LoadBool(PrefKeys.KeyboardPlay, !platform.hasTouchScreen);
}
