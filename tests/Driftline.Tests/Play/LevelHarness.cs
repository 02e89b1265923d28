using System.Numerics;
using Driftline.Engine;
using Driftline.Engine.Audio;
using Driftline.Game.Chart;
using Driftline.Game.Menus;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Scenes;

namespace Driftline.Tests.Play;

/// <summary>A level running on the headless host, with a chart built by the test.</summary>
internal sealed class LevelHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LevelStart Carrier;
    public LevelParts Parts = null!;
    public readonly List<(ChartNote note, string judgement, float at)> Judged = new();

    public LevelHarness(string chart, float songLength = 20, int width = 1920, int height = 1080, int fps = 120,
        bool firstRunDone = true, bool autoplay = false, bool? chordSupport = null, Action<IPreferenceStore>? prefs = null, float dpi = 380)
    {
        Host = new HeadlessHost(width, height, dpi, fps: fps);
        SaveManagement.Store = Host.World.Prefs;
        if (firstRunDone) SaveManagement.SaveInt("IsFirstRun", 1);
        prefs?.Invoke(Host.World.Prefs);
        var assets = HeadlessAssets.Create();
        var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
        var world = Host.World;
        SystemTime.Now = () => epoch.AddSeconds(world.Time.time);
        LevelStart? carrier = null;
        world.Scenes.Register("Boot", _ => carrier = CarrierBuilder.Create(assets));
        var options = new LevelOptions
        {
            Autoplay = autoplay,
            ChordSupport = chordSupport,
            NoteJudged = (n, j) => Judged.Add((n, j, Parts.Progress.nowTime)),
        };
        world.Scenes.Register(LevelScene.Name, w => Parts = LevelScene.Create(w, assets, options));
        ResultsScene.Register(world, assets);
        world.Scenes.Register("LoadLevelselect", _ => { });
        world.Scenes.Register("AboutUs", _ => { });
        world.Scenes.LoadNow("Boot");
        Host.Step();
        Carrier = carrier!;
        Carrier.chart = chart;
        Carrier.song = AudioClip.Silence("song", songLength);
        Carrier.songsName = "Test Song";
        Carrier.songsLevel = "HD";
        Carrier.songsDifficulty = "7";
        Carrier.autoplay = autoplay;
        world.Scenes.LoadScene(LevelScene.Name);
        Host.Step();
        Host.Step(); // the level's first frame: preparation
    }

    public World World => Host.World;
    public ProgressControl Progress => Parts.Progress;
    public float Now => Parts.Progress.nowTime;

    /// <summary>Steps until the song time has reached t.</summary>
    public void RunTo(float songTime, int maxFrames = 200_000)
    {
        for (int i = 0; i < maxFrames && Now < songTime; i++) Host.Step();
    }

    /// <summary>Steps until the song time is at or past t in the coming frame (a touch placed now lands in that frame).</summary>
    public void RunUntilNextFrameReaches(float songTime)
    {
        for (int i = 0; i < 200_000; i++)
        {
            float next = (float)(World.Time.NextLevelClock(Host.FrameTime) - Progress.startTime);
            if (next >= songTime) return;
            Host.Step();
        }
    }

    public void Down(int finger, float x, float y) => Host.TouchDownWorld(finger, new Vector2(x, y));
    public void Move(int finger, float x, float y) => Host.TouchMoveWorld(finger, new Vector2(x, y));
    public void Up(int finger) => Host.TouchUp(finger);

    public string? JudgementOf(ChartNote n) => Judged.FirstOrDefault(j => ReferenceEquals(j.note, n)).judgement;

    public JudgeLineControl Line(int i) => Parts.Info.judgeLines[i].GetComponent<JudgeLineControl>()!;

    public void Dispose()
    {
        SaveManagement.ResetStore();
        SystemTime.Now = () => DateTime.Now;
    }
}
