using System.Diagnostics.CodeAnalysis;
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Device;
using Driftline.Game.History;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Platform;
using Driftline.Platform.Audio;

namespace Driftline.Launch;

/// <summary>
/// One run of the game in a window: the player's store, the sound device, the shared effect
/// volumes, and an orderly close that writes the store, stops the sound and, when asked, writes
/// the frame statistics.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "the orderly close disposes the store after its last write; a session lasts the whole process")]
internal sealed class GameSession
{
    private readonly string? _dataDir;
    private readonly int? _audioBuffer;
    private readonly string? _frameStatsPath;
    private FilePreferenceStore? _store;
    private DesktopAudio? _audio;
    private HistoryWriter? _history;

    public GameSession(string? dataDir, int? audioBuffer, string? frameStatsPath = null)
    {
        _dataDir = dataDir;
        _audioBuffer = audioBuffer;
        _frameStatsPath = frameStatsPath;
    }

    /// <summary>The data folder this run reads and writes.</summary>
    public string DataDirectory => DataPaths.DataDirectory(_dataDir);

    public World MakeWorld()
    {
        var log = new Log { Echo = false }; // told through the world's log below, once
        _store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(_dataDir)), log);
        var world = new World(_store);
        world.Stats.KeepAll = _frameStatsPath != null;
        // the store's own warnings went to this log before the world existed
        foreach (var w in log.Warnings) world.Log.Warning(w);
        StoreNotices.ShowIn(world, _store);
        // every play kept, with its replay; opened and written on the writer's own thread
        string dir = DataDirectory;
        _history = new HistoryWriter(() => PlayHistory.Open(dir, Tell), Tell);
        HistoryWriter.Use(world, _history);
        World.Current = world;
        SaveManagement.Store = _store;
        // the volumes of the shared play options, as the title screen sets them
        Setting.SEPlayOptions.volume = SaveManagement.LoadFloat(PrefKeys.SEVolume, 1f);
        Setting.HitFXPlayOptions.volume = SaveManagement.LoadFloat(PrefKeys.HitFXVolume, 1f);
        // the desktop settings chosen on the settings screen; the command line's --fullscreen still wins
        if (DesktopSettings.Fullscreen) world.Screen.fullScreen = true;
        return world;
    }

    /// <summary>
    /// How the scenes of this run get their songs: rendered off the main thread and kept in the data folder's
    /// cache, so the second start plays previews at once.
    /// </summary>
    public GameSceneOptions SceneOptions(string? editChart = null, string? editAudio = null, string? editTitle = null, string? editDifficulty = null, int? editLevel = null)
    {
        var songs = new SongAudio(DataPaths.CacheDirectory(DataDirectory));
        songs.Damaged += message => Console.Error.WriteLine("note: " + message);
        songs.Rendered += StartupAssets.ReturnMemory;
        return new GameSceneOptions
        {
            SongAudio = song => songs.Load(song).GetAwaiter().GetResult(),
            SongPreview = (song, start, seconds) => songs.LoadPreview(song, start, seconds).GetAwaiter().GetResult(),
            DataDirectory = DataDirectory,
            EditChart = editChart,
            EditAudio = editAudio,
            EditTitle = editTitle,
            EditDifficulty = editDifficulty,
            EditLevel = editLevel,
        };
    }

    // told from the history's thread, where the world's log is not to be touched
    private static void Tell(string message) => Console.Error.WriteLine("note: " + message);

    public void Started(World world) => _audio = DesktopAudio.Start(world.Audio, _audioBuffer ?? DesktopSettings.AudioBuffer, world.Log);

    public void Closing(World world)
    {
        _audio?.Dispose();
        _audio = null;
        _history?.Dispose(); // what the last results screen handed over is written before the game ends
        _history = null;
        _store?.Dispose();
        SaveManagement.ResetStore();
        if (_frameStatsPath != null) WriteFrameStats(world, _frameStatsPath);
    }

    private static void WriteFrameStats(World world, string path)
    {
        int rate = world.Time.targetFrameRate > 0 ? world.Time.targetFrameRate : 120;
        try
        {
            using (var file = File.Create(path))
            {
                world.Stats.SnapMemory("exit");
                FrameStatsReport.Write(file, world.Stats.All, 1.0 / rate, world.Screen.width, world.Screen.height,
                    StartupPhases.Snapshot(), world.Stats.Memory);
            }
            Console.Error.WriteLine($"Frame statistics written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"driftline: the frame statistics could not be written to {path}: {e.Message}");
        }
    }

    public DesktopHostOptions Options(int width, int height, bool fullscreen) => new()
    {
        Width = width,
        Height = height,
        Fullscreen = fullscreen,
        MakeWorld = MakeWorld,
        Started = Started,
        Closing = Closing,
    };
}
