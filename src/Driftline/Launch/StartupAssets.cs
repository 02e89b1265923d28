using System.Runtime;
using Driftline.Content.Art;
using Driftline.Content.Art.Cache;
using Driftline.Content.Library;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Prefs;
using Driftline.Game.Scenes;

namespace Driftline.Launch;

/// <summary>
/// The level's art and sounds, made on other threads from the first moment of the run, so that
/// painting overlaps with rendering the song and generating its chart.
/// </summary>
internal sealed class StartupAssets
{
    private readonly Task<GameAssets> _assets;

    private StartupAssets(Task<GameAssets> assets, ArtCache cache)
    {
        _assets = assets;
        ArtCache = cache;
    }

    /// <summary>Where this run's painted pictures are kept between runs: the data folder's cache.</summary>
    public ArtCache ArtCache { get; }

    /// <summary>
    /// Starts painting and rendering (the level's art, or <paramref name="groups"/>). The results music
    /// of <paramref name="difficultyCode"/> is made too, off the start-up's path; the other
    /// difficulties' only if ever asked for.
    /// </summary>
    public static StartupAssets Begin(string? difficultyCode, string? dataDir, ArtGroups groups = ArtGroups.Level)
    {
        string cacheDir = DataPaths.CacheDirectory(DataPaths.DataDirectory(dataDir));
        var cache = new ArtCache(cacheDir);
        SoundBank.Shared.CacheDirectory ??= cacheDir; // the menu music and the results music, kept as the pictures are
        cache.Damaged += message => Console.Error.WriteLine("note: " + message);
        _ = Task.Run(cache.RemoveOtherVersions);
        return new(Task.Run(() => Make(difficultyCode, groups, cache)), cache);
    }

    private static async Task<GameAssets> Make(string? difficultyCode, ArtGroups groups, ArtCache cache)
    {
        var (assets, _) = ContentAssets.Create(groups: groups, artCache: cache);
        StartupPhases.Mark("art and sounds made");
        int index = difficultyCode == null ? -1 : Catalogue.DifficultyIndex(difficultyCode);
        if (index >= 0 && assets.ResultsMusic is DeferredClips results) await results.Prefetch(index);
        return assets;
    }

    public GameAssets Wait() => _assets.GetAwaiter().GetResult();

    /// <summary>
    /// Hands the painters' and synthesizers' scratch memory back to the system before the first
    /// frame: otherwise the heap keeps its start-up size for the whole run.
    /// </summary>
    public static void ReleaseGarbage()
    {
        ReturnMemory();
        StartupPhases.Mark("start-up garbage released");
    }

    /// <summary>
    /// A full, compacting collection that gives the freed memory back to the system: after a song was synthesised
    /// and when a scene is replaced, so the resident size follows what is held rather than the highest it ever was.
    /// </summary>
    public static void ReturnMemory()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
