namespace Driftline.Engine.Input;

/// <summary>
/// One press or release of a keyboard key, in the order the platform reported it. Keys are named
/// as on the key cap: "A" to "Z", "0" to "9", "Space", "Enter", "Left", ... (see <see cref="KeyNames"/>).
/// <paramref name="time"/> is when, in seconds on the host's clock (see <see cref="Touch.time"/>); NaN when not known.
/// </summary>
public readonly record struct KeyEvent(string key, bool down, double time = double.NaN);
