using Driftline.Engine.Audio;

namespace Driftline.Game.Library;

/// <summary>
/// Where a song's audio comes from: a built-in song synthesised (or read from the disk cache), or an own song's
/// file decoded. <see cref="Load"/> works on worker threads; the task's result is null when the audio cannot be made.
/// </summary>
public sealed class SongSource(string name, Func<Task<AudioClip?>> load)
{
    public string Name { get; } = name;

    public Task<AudioClip?> Load() => load();

    /// <summary>A source whose audio is already at hand (tests, the tutorial launcher).</summary>
    public static SongSource Ready(AudioClip clip) => new(clip.Name, () => Task.FromResult<AudioClip?>(clip));
}
