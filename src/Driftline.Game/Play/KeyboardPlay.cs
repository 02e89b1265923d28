using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;
using Driftline.Game.Localization;

namespace Driftline.Game.Play;

/// <summary>
/// The finger keys. Each press puts a finger on the screen in the same frame; in keyboard play it
/// lands on the earliest note whose window is open and that no other key press has taken, and while
/// the key is held the finger follows that note's place along its moving line. Taps and holds get a
/// new touch there. For a drag or a flick the touch begins far off screen, where no line has a note
/// within reach (a touch that begins on a drag is also offered to the taps near it), and lands on
/// the note in the next frame: a drag is caught, and for a flick the jump reads as a fresh flick.
/// Without keyboard play every press is a new touch at the mouse cursor that follows the cursor.
/// Only where fingers are is decided here: judgement sees ordinary touches.
/// </summary>
public sealed class KeyboardPlay : Behaviour, ITouchSource
{
    private const int FirstId = 3000;
    /// <summary>How far off screen a drag's or flick's touch begins (world units).</summary>
    private const float Nowhere = 400f;

    public LevelInformation? levelInformation;
    public ProgressControl? progressControl;
    /// <summary>Shows the play mode in the level's corner.</summary>
    public TextMesh? modeText;

    public bool keyboardPlay;
    public string[] keys = FingerKeySet.Parse(FingerKeySet.DefaultText, out _)!;

    /// <summary>A replay's key presses this frame, read instead of the keyboard's (a watcher's keys play nothing).</summary>
    public List<KeyEvent>? replayedKeys;

    private readonly TouchTracker _touches = new();
    private readonly List<JudgeLineControl> _lines = new();
    private readonly Held?[] _held = new Held?[FingerKeySet.MaxKeys];
    private readonly Held[] _slots = Enumerable.Range(0, FingerKeySet.MaxKeys).Select(_ => new Held()).ToArray(); // reused: a press allocates nothing
    private readonly HashSet<ChartNote> _taken = new(ReferenceEqualityComparer.Instance);
    // holds whose key went up before their end, waiting for another key of their chord
    private readonly List<ChartNote> _leftHolds = new(FingerKeySet.MaxKeys);
    private int _nextId = FirstId;

    private sealed class Held
    {
        public int Id;
        public ChartNote? Note;
        public int Frames;
    }

    public override void Awake()
    {
        keyboardPlay = FingerKeySet.KeyboardPlayOn(World.Platform);
        keys = FingerKeySet.Load();
    }

    public override void Start()
    {
        Input.AddSource(this);
        modeText?.Localize(ModeLine());
    }

    public override void OnDestroy() => Input.RemoveSource(this);

    /// <summary>What the level's corner says: the mode and its keys.</summary>
    public Words ModeLine() => keyboardPlay ? LevelTexts.KeysMode.Format(string.Join(' ', keys)) : LevelTexts.MouseMode;

    IReadOnlyList<Touch> ITouchSource.NextFrame()
    {
        RefreshLines();
        IReadOnlyList<KeyEvent> events = replayedKeys ?? Input.keyEvents;
        for (int i = 0; i < events.Count; i++)
        {
            int k = Array.IndexOf(keys, events[i].key);
            if (k < 0) continue;
            if (events[i].down) Press(k, events[i].time);
            else Release(k);
        }
        Follow();
        return _touches.NextFrame();
    }

    private void Press(int k, double time)
    {
        if (_held[k] != null) return;
        var h = _slots[k];
        h.Id = _nextId++;
        h.Frames = 0;
        if (_nextId > FirstId + 100_000) _nextId = FirstId;
        h.Note = keyboardPlay ? Target() : null;
        if (h.Note != null)
        {
            if (_taken.Count == 0) _taken.EnsureCapacity(levelInformation?.numOfNotes ?? 0);
            _taken.Add(h.Note);
        }
        _held[k] = h;
        var at = h.Note != null && NoteKinds.Of(h.Note.type) is { KeyTouch: KeyTouch.LandsFromAway } ? NowhereFor(h.Note) : Place(h);
        _touches.Down(h.Id, ToPixel(at), time);
    }

    /// <summary>A point far off screen that projects out of reach of every note near this moment on every line.</summary>
    private Vector2 NowhereFor(ChartNote note)
    {
        var list = levelInformation!.chartNoteSortByTime;
        int from = JudgeControl.FirstAtOrAfter(list, note.realTime - 0.3f);
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8f + 0.1f;
            var q = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Nowhere;
            bool clear = true;
            for (int i = from; i < list.Count && clear && list[i].realTime <= note.realTime + 0.3f; i++)
            {
                var n = list[i];
                if (n.judgeLineIndex / 2 >= _lines.Count) continue;
                var line = _lines[n.judgeLineIndex / 2];
                var p = line.transform.position;
                float th = line.theta / 180f * 3.1415927f;
                float along = (q.X - p.X) * MathF.Cos(th) + (q.Y - p.Y) * MathF.Sin(th);
                if (MathF.Abs(along - n.positionX) < 2.5f) clear = false;
            }
            if (clear) return q;
        }
        return new Vector2(Nowhere, Nowhere);
    }

    private void Release(int k)
    {
        var h = _held[k];
        if (h == null) return;
        _touches.Up(h.Id);
        _held[k] = null;
        // which key a chord's press took is the game's choice, not the player's: a hold whose key
        // went up is handed to a key still down for the same chord (below, once that key's own
        // note is done). Its finger stays in this frame, so the hand-over may come in the next.
        if (h.Note is { } hold && Lasts(hold) && !HoldCounted(hold) && !_leftHolds.Contains(hold)) _leftHolds.Add(hold);
    }

    private void Follow()
    {
        HandOverHolds();
        foreach (var h in _held)
        {
            if (h == null) continue;
            h.Frames++;
            if (h.Frames > 1) _touches.Move(h.Id, ToPixel(Place(h)));
        }
    }

    /// <summary>A hold whose key went up takes the finger of a key that went down for its chord and whose own note is done.</summary>
    private void HandOverHolds()
    {
        for (int i = _leftHolds.Count - 1; i >= 0; i--)
        {
            var hold = _leftHolds[i];
            if (HoldCounted(hold)) { _leftHolds.RemoveAt(i); continue; }
            foreach (var h in _held)
            {
                // a key pressed in this frame has its touch still to begin where its own note is
                if (h is not { Frames: > 0, Note: { } own } || own == hold || !SameChord(own, hold) || !Done(own)) continue;
                h.Note = hold;
                _leftHolds.RemoveAt(i);
                break;
            }
        }
    }

    /// <summary>Notes of one chord, as judgement counts them (at most 0.01 s apart).</summary>
    private static bool SameChord(ChartNote a, ChartNote b) => MathF.Abs(a.realTime - b.realTime) <= 0.01f;

    /// <summary>Whether a note needs its key no more: a hold into its last part (which need not be held), any other note once judged.</summary>
    private bool Done(ChartNote n) => Lasts(n) ? HoldCounted(n) : n.isJudged;

    private static bool Lasts(ChartNote n) => NoteKinds.Of(n.type) is { Lasts: true };

    private bool HoldCounted(ChartNote hold) =>
        progressControl != null && progressControl.nowTime > hold.realTime + hold.holdTime - TimingWindows.HoldEndEarly;

    /// <summary>Where a held key's finger is this frame.</summary>
    private Vector2 Place(Held h)
    {
        var n = h.Note;
        if (n == null || n.judgeLineIndex / 2 >= _lines.Count) return ToWorld(Input.mousePosition);
        var line = _lines[n.judgeLineIndex / 2];
        var spot = NoteSpot.AwayFromPause(line, NoteSpot.Of(line, n));
        return spot;
    }

    /// <summary>The earliest note whose window is open this frame and that no key press has taken yet.</summary>
    private ChartNote? Target()
    {
        var info = levelInformation;
        var clock = progressControl;
        if (info == null || clock == null || !info.chartLoaded || !clock.isPlaying) return null;
        float t = clock.nowTime + clock.clock.delta; // the song time this frame will have
        var list = info.chartNoteSortByTime;
        int i = JudgeControl.FirstAtOrAfter(list, t - 0.25f);
        for (; i < list.Count; i++)
        {
            var n = list[i];
            float d = n.realTime - t;
            if (d > 0.25f) break;
            // a note the press touches directly is gone once a touch took it; one the press lands on
            // from away (a drag, a flick) that another finger happened to catch still takes the press
            // meant for it, so the press does not steal a later note. A number no kind has is never made.
            if (NoteKinds.Of(n.type) is not { } kind || Taken(n) || (n.isJudged && kind.KeyTouch == KeyTouch.OnNote)) continue;
            if (d <= kind.Early && d >= -kind.Late) return n;
        }
        return null;
    }

    private bool Taken(ChartNote n) => _taken.Contains(n);

    private void RefreshLines()
    {
        var info = levelInformation;
        if (info == null || _lines.Count == info.judgeLines.Count) return;
        _lines.Clear();
        foreach (var o in info.judgeLines) _lines.Add(o.GetComponent<JudgeLineControl>()!);
    }

    private Vector2 ToPixel(Vector2 world)
    {
        var cam = World.MainCamera;
        return cam == null ? world : cam.WorldToScreenPoint(new Vector3(world, 0));
    }

    private Vector2 ToWorld(Vector2 pixel)
    {
        var cam = World.MainCamera;
        if (cam == null) return pixel;
        var w = cam.ScreenToWorldPoint(pixel);
        return new Vector2(w.X, w.Y);
    }
}
