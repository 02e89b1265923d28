using System.Collections;
using Driftline.Engine.Audio;

namespace Driftline.Game.Scenes;

/// <summary>
/// Clips that are made when first used, or ahead of that off the main thread (<see cref="Prefetch"/>):
/// sounds a later screen needs stay off the start-up's path.
/// </summary>
public sealed class DeferredClips : IReadOnlyList<AudioClip>
{
    private readonly Lazy<AudioClip>[] _clips;

    public DeferredClips(IEnumerable<Func<AudioClip>> makers)
    {
        _clips = makers.Select(m => new Lazy<AudioClip>(m, LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();
    }

    public AudioClip this[int index] => _clips[index].Value;

    public int Count => _clips.Length;

    /// <summary>The clips made so far.</summary>
    public IEnumerable<AudioClip> Made => _clips.Where(c => c.IsValueCreated).Select(c => c.Value);

    /// <summary>Makes one clip on a worker thread.</summary>
    public Task Prefetch(int index) => Task.Run(() => _clips[index].Value);

    public IEnumerator<AudioClip> GetEnumerator()
    {
        foreach (var c in _clips) yield return c.Value;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
