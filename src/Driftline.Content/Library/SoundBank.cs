using System.Collections.Concurrent;
using Driftline.Content.Music;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Mixing;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Audio;

using Driftline.Content.Music.Cache;

namespace Driftline.Content.Library;

/// <summary>
/// Every sound the game plays, synthesized on first use and kept. All members are thread-safe: clips can be asked
/// for from a loading thread while the main thread asks for others; a clip asked for by two threads at once is
/// rendered once.
/// </summary>
/// <remarks>
/// Interface clips (<see cref="SoundNames"/>) are small and cached for the life of the bank. Songs are large
/// (about 40 MB for two minutes), so only the most recently rendered <c>songCacheCapacity</c> songs are kept.
/// </remarks>
public sealed class SoundBank
{
    /// <summary>Tempo of the calibration beats: the settings screen schedules one beat every 60 ÷ 120 s.</summary>
    public const double TestBeatBpm = 120;

    /// <summary>Where the sound of each calibration beat (and of the hit sound) begins in its clip: frame 0.</summary>
    public const double TestBeatOnsetSeconds = 0;

    /// <summary>Loudness of the menu music, in LUFS: a little under the songs, so the game does not shout in menus.</summary>
    public const double MenuLoudness = -16;

    private readonly ConcurrentDictionary<string, Lazy<AudioClip>> _clips = new();
    private Lazy<AudioClip[]> _title;
    private readonly object _songLock = new();
    private readonly LinkedList<(string Id, Lazy<AudioClip> Clip)> _songs = new();
    private readonly ConcurrentDictionary<string, Lazy<SongScore>> _scores = new();
    private readonly int _songCapacity;
    private readonly RenderOptions _options;

    /// <param name="songCacheCapacity">How many rendered songs to keep (at least 1).</param>
    /// <param name="options">Render options for songs and music (for example the thread cap); excerpt and instrument filters are ignored.</param>
    public SoundBank(int songCacheCapacity = 2, RenderOptions? options = null)
    {
        _songCapacity = Math.Max(1, songCacheCapacity);
        _options = (options ?? RenderOptions.Default) with { StartBar = 0, BarCount = null, Instruments = null };
        _title = new Lazy<AudioClip[]>(RenderTitle);
    }

    /// <summary>The game's bank.</summary>
    public static SoundBank Shared { get; } = new();

    /// <summary>A named clip (one of <see cref="SoundNames.All"/>); rendered on first use.</summary>
    /// <exception cref="KeyNotFoundException">The name is not one of <see cref="SoundNames.All"/>.</exception>
    public AudioClip Get(string name)
    {
        if (!SoundNames.All.Contains(name)) throw new KeyNotFoundException($"No sound named '{name}'.");
        return _clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => IsMusic(n) ? KeptOrRendered(n) : Render(n))).Value;
    }

    /// <summary>
    /// Where the menu music is kept between runs (the data folder's cache), or null to render it every run. Set it
    /// before the first clip is asked for. Kept music is rounded to 16 bits, fresh or read back alike.
    /// </summary>
    public string? CacheDirectory { get; set; }

    /// <summary>The cache file of a music clip: keyed by the synthesiser's version and the build of the music code.</summary>
    public string? CachePath(string name) => CacheDirectory == null ? null : Path.Combine(CacheDirectory, "sounds",
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(
            $"sound {name} synth {SongRenderer.Version} build {typeof(SoundBank).Assembly.ManifestModule.ModuleVersionId:N}")))[..32] + ".pcm");

    // the menus' music takes a second or more to synthesise; the short interface sounds are quicker made than read
    private static bool IsMusic(string name) => name is SoundNames.TitleLayerA or SoundNames.TitleLayerB or SoundNames.ChapterSelect
        or SoundNames.CreditsOpening or SoundNames.Credits1 or SoundNames.Credits2 || name.StartsWith("results-", StringComparison.Ordinal);

    private AudioClip KeptOrRendered(string name)
    {
        string? path = CachePath(name);
        if (path == null) return Render(name);
        if (RenderedSongFile.TryRead(path, name) is { } kept) return kept;
        var clip = Render(name);
        RenderedSongFile.Quantise(clip.Samples);
        try { RenderedSongFile.Write(path, clip); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // made again next run
        return clip;
    }

    /// <summary>
    /// Lets go of the music clips that are kept on disk, so each is held only while a screen plays it (a source
    /// playing one keeps it); asked for again, it is read back from the cache. Music not kept there stays.
    /// </summary>
    public void LetGoOfKeptMusic()
    {
        foreach (var name in _clips.Keys)
        {
            if (!IsMusic(name) || CachePath(name) is not { } path || !File.Exists(path)) continue;
            if (_clips.TryGetValue(name, out var clip) && clip.IsValueCreated) _clips.TryRemove(name, out _);
        }
        // the title's two layers are made together: once both are on disk neither is needed here
        if (_title.IsValueCreated && new[] { SoundNames.TitleLayerA, SoundNames.TitleLayerB }.All(n => CachePath(n) is { } p && File.Exists(p)))
            _title = new Lazy<AudioClip[]>(RenderTitle);
    }

    public AudioClip HitSound => Get(SoundNames.Hit);

    /// <summary>Sound effect 0 to 6, as played by number by the screens.</summary>
    public AudioClip Effect(int number) => Get(SoundNames.Effect(number));

    /// <summary>Calibration clip 0 to 3, indexed as the settings screen's clip slots.</summary>
    public AudioClip TestBeat(int index) => Get(SoundNames.TestBeat(index));

    /// <summary>Results music for "EZ", "HD", "IN" or "AT".</summary>
    public AudioClip ResultsMusic(string difficultyCode) => Get(SoundNames.Results(difficultyCode));

    /// <summary>The note grid of a built-in song (the tutorial or a chapter song), by catalogue id. Cheap; cached.</summary>
    /// <exception cref="KeyNotFoundException">No built-in song has this id.</exception>
    public SongScore GetScore(string songId) =>
        _scores.GetOrAdd(songId, id => new Lazy<SongScore>(() => Composer.Compose(Find(id).Music))).Value;

    /// <summary>
    /// Renders (or returns the cached render of) a built-in song. Takes a fraction of a second on a desktop; call it
    /// from a background thread while a loading screen shows.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No built-in song has this id.</exception>
    public AudioClip RenderSong(string songId)
    {
        var song = Find(songId);
        Lazy<AudioClip> entry;
        lock (_songLock)
        {
            var node = _songs.First;
            while (node is not null && node.Value.Id != songId) node = node.Next;
            if (node is not null)
            {
                _songs.Remove(node);
            }
            else
            {
                node = new LinkedListNode<(string, Lazy<AudioClip>)>((songId, new Lazy<AudioClip>(() =>
                    SongRenderer.Render(song.Music, GetScore(songId), song.Title, _options))));
                while (_songs.Count >= _songCapacity) _songs.RemoveLast();
            }

            _songs.AddFirst(node);
            entry = node.Value.Clip;
        }

        return entry.Value;
    }

    public Task<AudioClip> RenderSongAsync(string songId, CancellationToken cancellationToken = default) =>
        Task.Run(() => RenderSong(songId), cancellationToken);

    private static CatalogueSong Find(string songId) =>
        Catalogue.FindSong(songId) ?? throw new KeyNotFoundException($"No built-in song with id '{songId}'.");

    private AudioClip Render(string name)
    {
        int threads = SongRenderer.Threads(_options);
        switch (name)
        {
            case SoundNames.Hit: return new AudioClip(name, InterfaceSounds.Hit());
            case SoundNames.TitleLayerA: return _title.Value[0];
            case SoundNames.TitleLayerB: return _title.Value[1];
            case SoundNames.ChapterSelect: return Loop(name, MenuMusic.ChapterSelect);
            case SoundNames.CreditsOpening: return Loop(name, MenuMusic.CreditsOpening);
            case SoundNames.Credits1: return SongRenderer.Render(MenuMusic.Credits1, name, _options with { TargetLoudness = MenuLoudness });
            case SoundNames.Credits2: return SongRenderer.Render(MenuMusic.Credits2, name, _options with { TargetLoudness = MenuLoudness });
        }

        if (name.StartsWith("se", StringComparison.Ordinal)) return new AudioClip(name, InterfaceSounds.Effect(name[2] - '0'));
        if (name.StartsWith("test-beat-", StringComparison.Ordinal)) return new AudioClip(name, InterfaceSounds.TestBeat(name[^1] - '0'));
        if (name.StartsWith("results-", StringComparison.Ordinal)) return Loop(name, MenuMusic.Results(name[8..].ToUpperInvariant()));
        throw new KeyNotFoundException($"No sound named '{name}'.");

        AudioClip Loop(string clipName, SongDescription description)
        {
            var score = Composer.Compose(description);
            var raw = SongRenderer.Mix(description, score, _options, description.TotalBars);
            return new AudioClip(clipName, Mastering.MasterLoops([raw], MenuLoudness, threads)[0]);
        }
    }

    private AudioClip[] RenderTitle()
    {
        var d = MenuMusic.Title;
        var score = Composer.Compose(d);
        var a = SongRenderer.Mix(d, score, _options with { Instruments = MenuMusic.TitleLayerA }, d.TotalBars);
        // At the song mix levels pads and bell sit well under the drums; the title layers are meant to be heard as
        // equals, so the melodic one is lifted before the shared gain is chosen.
        Mastering.Scale(a.Left, 1.6f);
        Mastering.Scale(a.Right, 1.6f);
        var b = SongRenderer.Mix(d, score, _options with { Instruments = MenuMusic.TitleLayerB }, d.TotalBars);
        var layers = Mastering.MasterLoops([a, b], MenuLoudness, SongRenderer.Threads(_options));
        return [new AudioClip(SoundNames.TitleLayerA, layers[0]), new AudioClip(SoundNames.TitleLayerB, layers[1])];
    }
}
