using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Game.Play;
using Driftline.Game.Results;

namespace Driftline.Game.Simulation;

/// <summary>
/// A level on the headless host with the scenes around it (the carrier's first scene, the level,
/// the results, and empty stand-ins for the screens a level can leave to). Shared by simulations,
/// tests and benchmarks. The wall clock follows frame time, so nothing looks suspended.
/// </summary>
public sealed class HeadlessLevel : IDisposable
{
    public const string BootScene = "Boot";

    private LevelParts? _parts;

    public HeadlessLevel(HeadlessHost host, LevelOptions options, GameAssets? assets = null)
    {
        Host = host;
        var world = host.World;
        SaveManagement.Store = world.Prefs;
        var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
        SystemTime.UseClock(world, () => epoch.AddSeconds(world.Time.realtimeSinceStartup));
        assets ??= HeadlessAssets.Create();
        LevelStart? carrier = null;
        world.Scenes.Register(BootScene, _ => carrier = CarrierBuilder.Create(assets));
        world.Scenes.Register(LevelScene.Name, w => _parts = LevelScene.Create(SceneContext.For(w, assets), options));
        world.Scenes.Register(SceneNames.Introduction, w => _parts = LevelScene.CreateTutorial(SceneContext.For(w, assets), options));
        ResultsScene.Register(world, assets);
        foreach (var name in new[] { SceneNames.LoadLevelselect, SceneNames.AboutUs, SceneNames.ChaptersSelect }) world.Scenes.Register(name, _ => { });
        world.Scenes.LoadNow(BootScene);
        host.Step(); // the carrier reads the player's settings
        Carrier = carrier!;
    }

    public HeadlessHost Host { get; }
    public LevelStart Carrier { get; }

    /// <summary>The running level's behaviours (a retry makes new ones).</summary>
    public LevelParts Parts => _parts ?? throw new InvalidOperationException("No level has been built yet.");

    /// <summary>Hands the chart and its music to the carrier and loads the level; after this the level has run its first frame.</summary>
    public void Start(string chart, AudioClip song, string songName = "Simulation", string level = "HD", PlayKind kind = PlayKind.Normal)
    {
        Carrier.chart = chart;
        Carrier.song = song;
        Carrier.songsName = songName;
        Carrier.songsLevel = level;
        Carrier.songsDifficulty = "?";
        Carrier.kind = kind;
        Host.World.Scenes.LoadScene(LevelScene.Name);
        Host.Step();
        Host.Step();
    }

    /// <summary>The song time the coming frame will compute (frozen while paused or before the clock starts).</summary>
    public float UpcomingSongTime()
    {
        var progress = Parts.Progress;
        if (!progress.clock.started || !progress.isPlaying) return progress.nowTime;
        return progress.clock.TimeAt(Host.World.Time.NextLevelClock(Host.FrameTime));
    }

    public void Dispose()
    {
        SaveManagement.ResetStore();
    }
}
