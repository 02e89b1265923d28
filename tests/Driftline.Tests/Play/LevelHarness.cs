/*
 * Wraps one headless host and one level so that a test can build a chart, step to a song time,
 * place touches and read what was judged. The constructor prepares the preferences and the carrier
 * and then starts the level; after that, time moves only when the host is stepped, through RunTo,
 * RunUntilNextFrameReaches or Host directly. Judgements collect in Judged through a callback while
 * frames run.
 */
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Prefs;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Scenes;
using Driftline.Game.Simulation;

namespace Driftline.Tests.Play;

/// <summary>A level running on the headless host, with a chart built by the test.</summary>
internal sealed class LevelHarness : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LevelStart Carrier;
    /// <summary>
    /// Filled in the order of judging, each entry with the song time at which the callback came.
    /// </summary>
    public readonly List<(ChartNote note, Judgement judgement, float at)> Judged = new();
    private readonly HeadlessLevel _level;

    public LevelHarness(string chart, float songLength = 20, int width = 1920, int height = 1080, int fps = 120,
        bool firstRunDone = true, bool autoplay = false, bool? chordSupport = null, Action<IPreferenceStore>? prefs = null, float dpi = 380,
        float rate = 1, PlayKind kind = PlayKind.Normal, Action<World, LevelStart>? sectionLooped = null, AudioClip? song = null,
        Action<World, LevelStart>? beforeStart = null, ChartSection? loop = null)
    {
        Host = new HeadlessHost(width, height, dpi, fps: fps);
        // The store is static, so it has to point at this host's preferences before the first-run
        // flag and the prefs callback write through SaveManagement. Building another harness
        // redirects it.
        SaveManagement.Store = Host.World.Prefs;
        if (firstRunDone) SaveManagement.SaveInt("IsFirstRun", 1);
        prefs?.Invoke(Host.World.Prefs);
        var options = new LevelOptions
        {
            ChordSupport = chordSupport,
            NoteJudged = (n, j) => Judged.Add((n, j, Parts.Progress.nowTime)),
            SectionLooped = sectionLooped,
        };
        _level = new HeadlessLevel(Host, options);
        Carrier = _level.Carrier;
        Carrier.songsDifficulty = "7";
        Carrier.rate = rate;
        if (loop != null)
        {
            // a practised part, looping
            Carrier.section = loop;
            Carrier.loopSection = true;
        }
        // Runs after the carrier's defaults and loop are set, so a test can override them before
        // the level starts.
        beforeStart?.Invoke(Host.World, Carrier);
        // songLength matters only for the silent default clip, and autoplay wins over kind.
        _level.Start(chart, song ?? AudioClip.Silence("song", songLength), "Test Song", "HD", autoplay ? PlayKind.Autoplay : kind);
    }

    public LevelParts Parts => _level.Parts;

    public World World => Host.World;
    public ProgressControl Progress => Parts.Progress;
    public float Now => Parts.Progress.nowTime;

    /// <summary>Steps until the song time has reached t.</summary>
    public void RunTo(float songTime, int maxFrames = 200_000)
    {
        // Gives up quietly after maxFrames if song time stands still, so the caller's own
        // assertions must notice. It may overshoot by part of a frame.
        for (int i = 0; i < maxFrames && Now < songTime; i++) Host.Step();
    }

    /// <summary>Steps until the song time is at or past t in the coming frame (a touch placed now lands in that frame).</summary>
    public void RunUntilNextFrameReaches(float songTime)
    {
        // Stops one frame earlier than RunTo: the caller still has to step once for the song time
        // to be reached.
        for (int i = 0; i < 200_000 && _level.UpcomingSongTime() < songTime; i++) Host.Step();
    }

    public void Down(int finger, float x, float y, double time = double.NaN) => Host.TouchDownWorld(finger, new Vector2(x, y), time);
    public void Move(int finger, float x, float y) => Host.TouchMoveWorld(finger, new Vector2(x, y));
    public void Up(int finger) => Host.TouchUp(finger);

    /// <summary>
    /// Matches by reference, so notes with equal values stay apart. The cast to a nullable makes an
    /// unjudged note give null instead of the enum's zero value.
    /// </summary>
    public Judgement? JudgementOf(ChartNote n) =>
        Judged.Where(j => ReferenceEquals(j.note, n)).Select(j => (Judgement?)j.judgement).FirstOrDefault();

    /// <summary>
    /// The lines must have been built already; soon after a scene load the list can still be empty
    /// and the index throws.
    /// </summary>
    public JudgeLineControl Line(int i) => Parts.Info.judgeLines[i].GetComponent<JudgeLineControl>()!;

    public void Dispose() => _level.Dispose();
}
