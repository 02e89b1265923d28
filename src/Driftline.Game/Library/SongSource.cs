using Driftline.Engine.Audio;

namespace Driftline.Game.Library;

/// <summary>
/// Where a song's audio comes from: a built-in song synthesised (or read from the disk cache), or an own song's
/// file decoded. <see cref="Load"/> works on worker threads; the task's result is null when the audio cannot be made.
/// </summary>
/// <param name="preview">
/// Makes the part of the song a preview plays (start and length in seconds); without one the preview plays the
/// whole song's audio.
/// </param>
public sealed class SongSource(string name, Func<Task<AudioClip?>> load, Func<double, double, Task<AudioClip?>>? preview = null)
{
    public string Name { get; } = name;

    public Task<AudioClip?> Load() => load();

    /// <summary>
    /// The audio a preview plays from <paramref name="start"/> for <paramref name="seconds"/>, and where in the song
    /// it begins: a short part when the source can make one (a long list then never holds whole songs), else the
    /// whole song from 0.
    /// </summary>
    public Task<(AudioClip? Clip, double Start)> LoadPreview(double start, double seconds) => preview == null
        ? load().ContinueWith(t => (t.GetAwaiter().GetResult(), 0.0), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default)
        : preview(start, seconds).ContinueWith(t => (t.GetAwaiter().GetResult(), start), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>A source whose audio is already at hand (tests, the tutorial launcher).</summary>
    public static SongSource Ready(AudioClip clip) => new(clip.Name, () => Task.FromResult<AudioClip?>(clip));

}
