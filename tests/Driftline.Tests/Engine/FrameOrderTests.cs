/*
 * Pins down the order in which the engine runs behaviour callbacks, destruction, scene loads and
 * routines within a frame. Recorder behaviours append "name.callback@frame" strings to one shared
 * list, a HeadlessHost advances the world by a set number of frames, and the list is then compared
 * entry by entry, so both the order and the frame number must match. Frame numbers start at 1 with
 * the first Step. Each host has to exist before the objects it is meant to run, because they are
 * created without naming a world.
 */
using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Platform;

namespace Driftline.Tests.Engine;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Has no usable default: the initializer must set it before the first callback, since the
        /// callbacks add to it unchecked.
        /// </summary>
        public List<string> Log = null!;
        public string Name = "";
        public Action<Recorder>? OnUpdate;

        public override void Start() => Log.Add($"{Name}.Start@{Time.frameCount}");

        public override void Update()
        {
            Log.Add($"{Name}.Update@{Time.frameCount}");
            OnUpdate?.Invoke(this);
        }

        public override void OnDestroy() => Log.Add($"{Name}.OnDestroy@{Time.frameCount}");
    }

    /// <summary>
    /// Scene A is empty; scene B adds one recorder to the same log, so its entries show when B was
    /// built and first ran.
    /// </summary>
    private static (HeadlessHost host, List<string> log) Make()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        host.World.Scenes.Register("A", w => { });
        host.World.Scenes.Register("B", w => new GameObject("b").AddComponent(new Recorder { Log = log, Name = "B" }));
        return (host, log);
    }

    [Fact]
    public void Behaviour_created_during_a_frame_starts_before_its_first_frame_step_in_the_next_frame()
    {
        var (host, log) = Make();
        var first = new GameObject("a").AddComponent(new Recorder { Log = log, Name = "A" });
        first.OnUpdate = r =>
        {
            // The frame check limits this to one new object. C is made during A's update in frame
            // 1, so it has to wait for frame 2, where its Start still comes ahead of A's update.
            if (r.World.Time.frameCount == 1) new GameObject("c").AddComponent(new Recorder { Log = log, Name = "C" });
        };
        host.Step(2);
        Assert.Equal(new[] { "A.Start@1", "A.Update@1", "C.Start@2", "A.Update@2", "C.Update@2" }, log);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        var (host, log) = Make();
        var victim = new GameObject("v").AddComponent(new Recorder { Log = log, Name = "V" });
        var killer = new GameObject("k").AddComponent(new Recorder { Log = log, Name = "K" });
        // V was added before K and has already updated when K destroys it in frame 1. Its
        // OnDestroy entry after K.Update@1 shows that removal waits until the updates are over.
        killer.OnUpdate = k =>
        {
            if (k.World.Time.frameCount != 1) return;
            GameObject.Destroy(victim.gameObject);
            Assert.True(victim.gameObject.activeInHierarchy); // still there for the rest of the frame
        };
        host.Step(2);
        Assert.Equal(new[] { "V.Start@1", "K.Start@1", "V.Update@1", "K.Update@1", "V.OnDestroy@1", "K.Update@2" }, log);
        Assert.DoesNotContain(victim.gameObject, host.World.Objects);
    }

    [Fact]
    public void Scene_load_happens_at_the_end_of_the_frame_restarts_the_level_clock_and_keeps_persistent_objects()
    {
        var (host, log) = Make();
        host.World.Scenes.LoadNow("A");
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);
        var gone = new GameObject("gone");
        host.Step(10);
        // Each step adds 1/120 s, so ten steps give about 0.083 s on the level clock.
        Assert.Equal(10 / 120.0, host.World.Time.timeSinceLevelLoad, 9);

        host.World.Scenes.LoadScene("B");
        Assert.Equal("A", host.World.Scenes.activeSceneName); // not before the end of the frame
        host.Step();
        Assert.Equal("B", host.World.Scenes.activeSceneName);
        Assert.Equal(0, host.World.Time.timeSinceLevelLoad, 9);
        Assert.Contains(keeper, host.World.Objects);
        Assert.DoesNotContain(gone, host.World.Objects);
        host.Step();
        Assert.Equal(1 / 120.0, host.World.Time.timeSinceLevelLoad, 9);
        // Ten steps plus the loading step make 11 frames. B is built at the end of frame 11, so
        // its recorder first runs in frame 12: a load does not reset the frame count.
        Assert.Equal(new[] { "B.Start@12", "B.Update@12" }, log);
    }

    [Fact]
    public void Background_load_reports_done_once_the_scene_is_in_place()
    {
        var (host, _) = Make();
        host.World.Scenes.LoadNow("A");
        var op = host.World.Scenes.LoadSceneAsync("B");
        Assert.False(op.isDone);
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal("B", host.World.Scenes.activeSceneName);
    }

    private sealed class RoutineUser : Behaviour
    {
        public List<long> Steps = new();

        public IEnumerator Count(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Steps.Add(Time.frameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void Routine_first_step_runs_when_started_then_once_per_frame()
    {
        var host = new HeadlessHost();
        var b = new GameObject("r").AddComponent<RoutineUser>();
        // One step first, so that the frame count is 1 when the routine starts. StartCoroutine
        // runs the body to its first yield at once, which records 1; the later steps record 2 and
        // 3, then the loop ends and the remaining frames add nothing.
        host.Step();
        b.StartCoroutine(b.Count(3));
        Assert.Equal(new long[] { 1 }, b.Steps);
        host.Step(4);
        Assert.Equal(new long[] { 1, 2, 3 }, b.Steps);
    }

    [Fact]
    public void Inactive_objects_neither_start_nor_update_until_shown()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var r = new GameObject("hidden").AddComponent(new Recorder { Log = log, Name = "H" });
        // Hidden before any step, so Start is still owed. It is delayed rather than lost: frames 1
        // and 2 log nothing, and frame 3 runs Start and Update together.
        r.gameObject.SetActive(false);
        host.Step(2);
        Assert.Empty(log);
        r.gameObject.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "H.Start@3", "H.Update@3" }, log);
    }
}
