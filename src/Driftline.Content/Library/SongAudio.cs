using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Driftline.Content.Music;
using Driftline.Content.Music.Cache;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Audio;

namespace Driftline.Content.Library;

/// <summary>
/// The audio of the built-in songs for the menus and the levels: kept in memory for the last few songs asked for,
/// on disk under the cache folder (keyed by a hash of the song's description and the synthesiser version), and
/// otherwise synthesised on worker threads. Every member is thread-safe; a song asked for twice at once is made once.
/// </summary>
public sealed class SongAudio
{
    private readonly string? _directory;
    private readonly SoundBank _bank;
    private readonly int _keep;
    private readonly object _lock = new();
    private readonly LinkedList<(string Id, Task<AudioClip> Clip)> _recent = new();

    /// <param name="cacheDirectory">Where rendered songs are kept between runs; null keeps them in memory only.</param>
    /// <param name="bank">Where the songs' note grids come from.</param>
    /// <param name="keep">How many whole songs stay in memory (a song is 30 to 60 MB; previews are parts read on their own).</param>
    public SongAudio(string? cacheDirectory, SoundBank? bank = null, int keep = 1)
    {
        _directory = cacheDirectory;
        _bank = bank ?? SoundBank.Shared;
        _keep = Math.Max(1, keep);
    }

    // one song synthesised at a time: a render holds a few hundred megabytes while it runs, and a list browsed
    // quickly asks for several songs at once
    private static readonly SemaphoreSlim Rendering = new(1, 1);

    /// <summary>Raised on the worker thread after a song was synthesised (its scratch memory is garbage now).</summary>
    public event Action? Rendered;

    /// <summary>Reports of cache files found damaged (they are rendered again); read by the log.</summary>
    public event Action<string>? Damaged;

    /// <summary>The song's audio: from memory, from the disk cache, or rendered; the work runs on worker threads.</summary>
    public Task<AudioClip> Load(CatalogueSong song)
    {
        lock (_lock)
        {
            for (var node = _recent.First; node != null; node = node.Next)
            {
                if (node.Value.Id != song.Id) continue;
                if (node.Value.Clip.IsFaulted || node.Value.Clip.IsCanceled)
                {
                    _recent.Remove(node);
                    break;
                }
                _recent.Remove(node);
                _recent.AddFirst(node);
                return node.Value.Clip;
            }
            var task = Task.Run(() => Make(song));
            _recent.AddFirst((song.Id, task));
            while (_recent.Count > _keep) _recent.RemoveLast();
            return task;
        }
    }

    /// <summary>
    /// A part of the song for a preview: <paramref name="seconds"/> from <paramref name="start"/>. Read from the disk
    /// cache without holding the whole song, cut from a song still in memory, or cut from a fresh render (which is
    /// kept in the cache as <see cref="Load"/> keeps it). The work runs on worker threads.
    /// </summary>
    public Task<AudioClip> LoadPreview(CatalogueSong song, double start, double seconds)
    {
        Task<AudioClip>? whole = null;
        lock (_lock)
        {
            foreach (var (id, clip) in _recent)
                if (id == song.Id && !clip.IsFaulted && !clip.IsCanceled) whole = clip;
        }
        if (whole != null) return whole.ContinueWith(t => t.GetAwaiter().GetResult().Part(start, seconds), TaskScheduler.Default);
        return Task.Run(async () =>
        {
            int first = (int)Math.Round(Math.Max(0, start) * Mixer.SampleRate), count = (int)Math.Round(Math.Max(0, seconds) * Mixer.SampleRate);
            if (CachePath(song) is { } path)
            {
                if (RenderedSongFile.TryRead(path, song.Title, first, count) is { } part) return part;
                // made for its preview: the whole song goes to the disk cache, not into memory, where a list browsed
                // would keep the last one made beside the one about to be played
                return Make(song).Part(start, seconds);
            }
            return (await Load(song)).Part(start, seconds);
        });
    }

    /// <summary>Whether the disk cache holds a readable render of the song (no rendering is done).</summary>
    public bool IsCached(CatalogueSong song) => CachePath(song) is { } path && RenderedSongFile.TryRead(path, song.Title) != null;

    /// <summary>The cache file of a song, or null without a cache folder.</summary>
    public string? CachePath(CatalogueSong song) => _directory == null ? null : Path.Combine(_directory, "songs", Key(song.Music) + ".pcm");

    /// <summary>The cache key: a hash of everything the samples depend on.</summary>
    public static string Key(SongDescription description)
    {
        string text = "synth " + SongRenderer.Version + " loudness " + SongRenderer.SongLoudness + " " + JsonSerializer.Serialize(description);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32];
    }

    private AudioClip Make(CatalogueSong song)
    {
        string? path = CachePath(song);
        if (path != null)
        {
            var cached = RenderedSongFile.TryRead(path, song.Title);
            if (cached != null) return cached;
            if (File.Exists(path)) Damaged?.Invoke($"The cached audio of \"{song.Title}\" ({path}) was damaged and is made again.");
        }
        // leave a core to the main thread, so no frame waits for the synthesiser
        var options = RenderOptions.Default with { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        AudioClip clip;
        Rendering.Wait();
        try
        {
            // another run of this game (or an earlier request) may have left it while this one waited
            if (path != null && RenderedSongFile.TryRead(path, song.Title) is { } kept) return kept;
            var score = Catalogue.FindSong(song.Id) == song ? _bank.GetScore(song.Id) : Composer.Compose(song.Music);
            clip = SongRenderer.Render(song.Music, score, song.Title, options);
            RenderedSongFile.Quantise(clip.Samples);
            if (path != null)
            {
                try
                {
                    RenderedSongFile.Write(path, clip);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Damaged?.Invoke($"The audio of \"{song.Title}\" could not be kept in the cache ({e.Message}); it is made again next time.");
                }
            }
        }
        finally
        {
            Rendering.Release();
        }
        Rendered?.Invoke();
        return clip;
    }
}
