/*
 * Checks that pooled templates recycle destroyed object trees without leaking state from one life
 * to the next. A Template builds a tree through its callback; destroying a copy puts it back to
 * wait at the end of the frame, and the next Instantiate hands the same objects out again, reset
 * to how they were built. Counter logs the callbacks and counts updates, while Ticker shows
 * whether old routines survive. A step is needed after each Destroy before the copy can be taken
 * again.
 */
using System.Collections;
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;

namespace Driftline.Tests.Engine;

public class PooledTemplateTests
{
    private sealed class Counter : Behaviour
    {
        public List<string> Log = null!;
        /// <summary>
        /// Updates in the current life. The behaviour must clear its own fields such as this one in
        /// OnReuse, which runs before Awake when a waiting copy is taken.
        /// </summary>
        public int hits;

        public override void OnReuse()
        {
            Log.Add("reuse");
            hits = 0;
        }

        public override void Awake() => Log?.Add("awake");
        public override void Start() => Log.Add("start@" + Time.frameCount);
        public override void Update() => hits++;
        public override void OnDestroy() => Log.Add("destroy");
    }

    /// <summary>
    /// Has no OnReuse, so ticks carries over between lives. One running routine adds one tick per
    /// frame; a leftover routine would show up as extra ticks.
    /// </summary>
    private sealed class Ticker : Behaviour
    {
        public int ticks;

        public override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    private static readonly Sprite Picture = new(new Texture("p", 2, 2));

    /// <summary>
    /// The scale of 2, the sprite and the Head child are the built state that a recycled copy is
    /// compared with. Both objects are made in the world passed to the callback.
    /// </summary>
    private static (HeadlessHost host, Template template, List<string> log) Make()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var template = new Template("Note", w =>
        {
            var o = new GameObject(w, "Note");
            o.transform.localScale = new Vector3(2, 2, 1);
            o.AddComponent(new SpriteRenderer { sprite = Picture, sortingOrder = 5 });
            var head = new GameObject(w, "Head", o.transform);
            head.transform.localPosition = new Vector3(0, 1, 0);
            o.AddComponent(new Counter { Log = log });
            return o;
        }, pooled: true);
        return (host, template, log);
    }

    [Fact]
    public void ADestroyedTreeComesBackAsBuiltAndStartsAgain()
    {
        var (host, template, log) = Make();
        var parent = new GameObject("Line");
        var first = GameObject.Instantiate(template, parent.transform);
        host.Step(3);
        var counter = first.GetComponent<Counter>()!;
        Assert.Equal(3, counter.hits);

        // play changes it: moved, tinted, head dropped on its own, then the note goes
        first.transform.localScale = new Vector3(5, 5, 1);
        first.GetComponent<SpriteRenderer>()!.color = new Color(1, 1, 1, 0.45f);
        var head = first.transform.GetChild(0).gameObject;
        // The child is destroyed a frame before its root. It must not become a waiting copy of its
        // own: Waiting is 1 afterwards, and the head is back under the note when the tree is taken
        // again.
        GameObject.Destroy(head);
        host.Step();
        GameObject.Destroy(first);
        host.Step();
        Assert.DoesNotContain(first, host.World.Objects);
        Assert.DoesNotContain(head, host.World.Objects);
        Assert.Equal(1, template.Waiting);
        // Emptied so that the next life's entries have known places: reuse at 0, awake at 1 and
        // start at 2.
        log.Clear();

        var again = GameObject.Instantiate(template);
        Assert.Same(first, again);
        Assert.Equal(0, template.Waiting);
        Assert.Equal(new[] { "reuse", "awake" }, log);
        Assert.Equal(new Vector3(2, 2, 1), again.transform.localScale);
        Assert.Equal(1f, again.GetComponent<SpriteRenderer>()!.color.a);
        Assert.Null(again.transform.parent);
        Assert.Same(head.transform, again.transform.GetChild(0));
        Assert.True(head.activeInHierarchy);
        Assert.Contains(head, host.World.Objects);
        host.Step(2);
        // Start belongs to the first of the two frames just run, hence the current frame less one.
        // Two updates since the reset give two hits.
        Assert.Equal("start@" + (host.World.Time.frameCount - 1), log[2]);
        Assert.Equal(2, counter.hits);
    }

    [Fact]
    public void ATakenTreeUpdatesAfterBehavioursMadeBeforeIt()
    {
        var (host, template, log) = Make();
        var note = GameObject.Instantiate(template);
        host.Step();
        GameObject.Destroy(note);
        host.Step();
        var order = new List<string>();
        // Made while the note waits in the pool. Although the note's objects are older, taking it
        // must place it behind this one in the world's list.
        var earlier = new GameObject("earlier").AddComponent(new Counter { Log = order });
        var taken = GameObject.Instantiate(template).GetComponent<Counter>()!;
        host.Step();
        Assert.True(host.World.Objects.ToList().IndexOf(earlier.gameObject) < host.World.Objects.ToList().IndexOf(taken.gameObject));
        Assert.Equal(1, earlier.hits);
        Assert.Equal(1, taken.hits);
    }

    [Fact]
    public void RoutinesOfADestroyedCopyDoNotWakeInItsNextLife()
    {
        var host = new HeadlessHost();
        var template = new Template("T", w =>
        {
            var o = new GameObject(w, "T");
            o.AddComponent<Ticker>();
            return o;
        }, pooled: true);
        var o = GameObject.Instantiate(template);
        host.Step(3);
        var ticker = o.GetComponent<Ticker>()!;
        int before = ticker.ticks;
        GameObject.Destroy(o);
        host.Step();
        GameObject.Instantiate(template);
        // Cleared by hand so that only the second life counts. The routine's first step runs
        // inside Start, so three frames give exactly 3 ticks; a routine left from the first life
        // would push the number higher.
        ticker.ticks = 0;
        host.Step(3); // Start runs in the first of these and begins one routine
        Assert.Equal(3, ticker.ticks);
        Assert.True(before >= 3);
    }

    [Fact]
    public void PrewarmedCopiesWaitWithoutRunningAndServeTheNextInstantiations()
    {
        var (host, template, log) = Make();
        template.Prewarm(host.World, 4);
        Assert.Equal(4, template.Waiting);
        Assert.Empty(host.World.Objects);
        Assert.DoesNotContain(log, l => l.StartsWith("start", StringComparison.Ordinal));
        // Prewarm fills up to the given number rather than adding to it, so asking for 3 with 4
        // waiting builds nothing.
        template.Prewarm(host.World, 3); // enough already
        Assert.Equal(4, template.Waiting);

        // the world's own lists reach their size first, as they have in a running level
        log.Capacity = 100;
        // Growing a list allocates, which would spoil the zero-byte check below. These objects
        // stretch the world's lists beyond what four copies need, and the larger log capacity does
        // the same for the entries.
        var warm = Enumerable.Range(0, 16).Select(_ => { var o = new GameObject("warm"); o.AddComponent(new Counter { Log = log }); return o; }).ToList();
        host.Step();
        foreach (var o in warm) GameObject.Destroy(o);
        host.Step();

        // one round to run every path once, then the measured round
        var taken = new List<GameObject>(4);
        long bytes = 0;
        for (int round = 0; round < 2; round++)
        {
            taken.Clear();
            // Only the Instantiate calls lie between the two readings; steps and asserts stay
            // outside because they may allocate. The list was made with room for 4, so adding to
            // it costs nothing.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 4; i++) taken.Add(GameObject.Instantiate(template));
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, template.Waiting);
            Assert.Equal(4, template.Built);
            // Only the first round gives its copies back, so the second has four waiting again.
            // Built staying at 4 shows that no new tree was made, and bytes ends up holding the
            // second round's figure.
            if (round == 0) { foreach (var o in taken) GameObject.Destroy(o); host.Step(); }
        }
        Assert.Equal(0, bytes);
        Assert.Throws<InvalidOperationException>(() => new Template("plain", w => new GameObject(w, "x")).Prewarm(host.World, 1));
    }

    [Fact]
    public void ATreeTakenAgainUnderTheParentItWasDestroyedUnderIsItsChildOnce()
    {
        var (host, template, _) = Make();
        var line = new GameObject("Line");
        var other = new GameObject("Other");
        GameObject note = null!;
        // Each pass destroys the note while it is under the line and then takes it again. A child
        // entry left behind by any pass would make the final count greater than 1.
        for (int i = 0; i < 5; i++)
        {
            // as notes are made: taken without a parent, then put under their line
            note = GameObject.Instantiate(template);
            note.transform.SetParent(line.transform, keepWorld: false);
            GameObject.Destroy(note);
            host.Step();
        }
        note = GameObject.Instantiate(template);
        note.transform.SetParent(line.transform, keepWorld: false);
        Assert.Equal(1, line.transform.childCount);

        // moved away, it no longer goes with the line
        note.transform.SetParent(other.transform, keepWorld: false);
        // Destroying a parent takes its children along, so the note survives only if the line has
        // truly let go of it.
        GameObject.Destroy(line);
        host.Step();
        Assert.True(note.activeInHierarchy);
        Assert.Equal(1, other.transform.childCount);
    }
}
