namespace Driftline.Engine.Audio;

/// <summary>
/// Play options of the low-latency effect player. A fresh record has every member zero (track 0,
/// volume 0); <see cref="Default"/> is the player's own default: any free voice, full volume.
/// </summary>
public struct EffectPlayOptions
{
    /// <summary>Track to play on; −1 means any free voice of the pool.</summary>
    public int track;

    /// <summary>Volume, 0 to 1.</summary>
    public float volume;

    /// <summary>−1 (left) to 1 (right); 0 leaves both channels at full level.</summary>
    public float pan;

    /// <summary>Start position in the clip, in seconds.</summary>
    public float offset;

    public bool loop;

    public static EffectPlayOptions Default => new() { track = -1, volume = 1f };
}
