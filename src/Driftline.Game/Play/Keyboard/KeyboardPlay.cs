using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play.Keyboard;

/// <summary>
/// The finger keys. Each press puts a finger on the screen in the same frame; in keyboard play it
/// lands on the earliest note whose window is open and that no other key press has taken, and while
/// the key is held the finger follows that note's place along its moving line. Taps and holds get a
/// new touch there. Drags and flicks are caught by resting fingers, put down off screen before the
/// song starts (a touch that begins where a drag is would also be offered to the taps near it):
/// for a drag one slides onto the note and follows it, for a flick one jumps onto it, which reads
/// as a fresh flick. Without keyboard play every press is a new touch at the mouse cursor that
/// follows the cursor. Only where fingers are is decided here: judgement sees ordinary touches.
/// </summary>
public sealed class KeyboardPlay : Behaviour, ITouchSource
{
    private const int FirstId = 3000;
    private const int RestingFirstId = 2900;
    private const int RestingFingers = 12;

    public LevelInformation? levelInformation;
    public ProgressControl? progressControl;
    /// <summary>Shows the play mode in the level's corner.</summary>
    public TextMesh? modeText;

    public bool keyboardPlay;
    public string[] keys = FingerKeySet.Parse(FingerKeySet.DefaultText, out _)!;

    private readonly ScriptedTouches _touches = new();
    private readonly List<JudgeLineControl> _lines = new();
    private readonly Held?[] _held = new Held?[FingerKeySet.MaxKeys];
    private readonly HashSet<ChartNote> _taken = new(ReferenceEqualityComparer.Instance);
    private int _nextId = FirstId;

    private readonly Resting[] _resting = new Resting[RestingFingers];
    private bool _restingDown;

    private sealed class Held
    {
        public int Id;
        public ChartNote? Note;
        public int Frames;
        public Resting? Finger;
    }

    private sealed class Resting
    {
        public int Id;
        public Vector2 Position;
        public int IdleFrames = 10;
        public bool Busy;
    }

    public override void Awake()
    {
        keyboardPlay = FingerKeySet.KeyboardPlayOn(World.Platform);
        keys = FingerKeySet.Load();
    }

    public override void Start()
    {
        Input.AddSource(this);
        if (modeText != null) modeText.text = ModeLine();
    }

    public override void OnDestroy() => Input.RemoveSource(this);

    /// <summary>What the level's corner says: the mode and its keys.</summary>
    public string ModeLine() => keyboardPlay ? "Keys: " + string.Join(' ', keys) : "Mouse";

    IReadOnlyList<Touch> ITouchSource.NextFrame()
    {
        RefreshLines();
        PutRestingFingersDown();
        var events = Input.keyEvents;
        for (int i = 0; i < events.Count; i++)
        {
            int k = Array.IndexOf(keys, events[i].key);
            if (k < 0) continue;
            if (events[i].down) Press(k);
            else Release(k);
        }
        Follow();
        return _touches.NextFrame();
    }

    private void Press(int k)
    {
        if (_held[k] != null) return;
        var h = new Held { Id = _nextId++ };
        if (_nextId > FirstId + 100_000) _nextId = FirstId;
        h.Note = keyboardPlay ? Target() : null;
        if (h.Note != null) _taken.Add(h.Note);
        _held[k] = h;
        if (h.Note is { type: 2 or 4 } n && RestingFor(n.type == 4) is { } finger)
        {
            finger.Busy = true;
            h.Finger = finger;
            var spot = Place(h);
            // a flick needs a fast move: a finger already resting there jumps across the line instead
            if (n.type == 4 && Vector2.Distance(finger.Position, spot) < 0.8f) spot += NoteSpot.Normal(_lines[n.judgeLineIndex / 2]) * 1.5f;
            Move(finger, spot);
            return;
        }
        _touches.Down(h.Id, ToPixel(Place(h)));
    }

    /// <summary>Before the song, in keyboard play: the resting fingers go down below the screen.</summary>
    private void PutRestingFingersDown()
    {
        if (_restingDown || !keyboardPlay) return;
        var info = levelInformation;
        var clock = progressControl;
        if (info == null || clock == null || !info.chartLoaded || clock.startTime == 0 || clock.nowTime >= -1f) return;
        for (int i = 0; i < RestingFingers; i++)
        {
            var park = new Vector2(-7f + i * 1.2f, -6f);
            _resting[i] = new Resting { Id = RestingFirstId + i, Position = park };
            _touches.Down(RestingFirstId + i, ToPixel(park));
        }
        _restingDown = true;
    }

    /// <summary>The resting finger idle longest; for a flick one that has rested a few frames, so its jump reads as a new flick.</summary>
    private Resting? RestingFor(bool flick)
    {
        if (!_restingDown) return null;
        Resting? best = null;
        foreach (var r in _resting)
        {
            if (r.Busy || (flick && r.IdleFrames < 3)) continue;
            if (best == null || r.IdleFrames > best.IdleFrames) best = r;
        }
        return best;
    }

    private void Move(Resting r, Vector2 world)
    {
        r.Position = world;
        r.IdleFrames = 0;
        _touches.Move(r.Id, ToPixel(world));
    }

    private void Release(int k)
    {
        var h = _held[k];
        if (h == null) return;
        if (h.Finger != null) h.Finger.Busy = false; // it rests where it is
        else _touches.Up(h.Id);
        _held[k] = null;
    }

    private void Follow()
    {
        if (_restingDown)
            foreach (var r in _resting) r.IdleFrames++;
        foreach (var h in _held)
        {
            if (h == null) continue;
            h.Frames++;
            if (h.Frames <= 1) continue;
            if (h.Finger == null) _touches.Move(h.Id, ToPixel(Place(h)));
            else if (h.Note!.type == 2) Move(h.Finger, Place(h));
        }
    }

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
        float t = clock.nowTime + Time.deltaTime; // the song time this frame will have
        var list = info.chartNoteSortByTime;
        int i = FirstFrom(list, t - 0.25f);
        for (; i < list.Count; i++)
        {
            var n = list[i];
            float d = n.realTime - t;
            if (d > 0.25f) break;
            // a tap or hold already taken by a touch is gone; a drag or flick another finger happened
            // to catch still takes the press meant for it, so the press does not steal a later note
            if (Taken(n) || (n.isJudged && n.type is 1 or 3)) continue;
            var (early, late) = Window(n.type);
            if (d <= early && d >= -late) return n;
        }
        return null;
    }

    /// <summary>How early and how late a touch can still take a note of this kind (seconds).</summary>
    public static (float early, float late) Window(int type) => type switch
    {
        2 => (0.1f, 0.1f),
        4 => (0.14f, 0.14f),
        _ => (0.22f, 0.18f),
    };

    private bool Taken(ChartNote n) => _taken.Contains(n);

    private static int FirstFrom(List<ChartNote> list, float bound)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].realTime < bound) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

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
