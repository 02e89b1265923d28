using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>
/// Plays as a perfect player would, through the same touch list as the mouse, so judgement is
/// untouched. Each kind says what it gets (<see cref="NoteKindInfo.Autoplay"/>), at its lead before
/// its time: a tap on its place along its line (a hold's kept down, following its line, until its
/// end), or one of the "glide" fingers that rest on a note's place in its window or jump onto it
/// for a fast flick.
/// Glide fingers go down during the lead-in, before any note can be judged, so they never tap.
/// </summary>
public sealed class Autoplay : Behaviour, ITouchSource
{
    private const int GlideFingers = 12;

    public LevelInformation? levelInformation;
    public ProgressControl? progressControl;

    private readonly TouchTracker _touches = new();
    private readonly List<Hold> _holds = new();
    private readonly List<int> _tapsToLift = new();
    private readonly Glide[] _glides = new Glide[GlideFingers];
    private readonly List<JudgeLineControl> _lines = new();
    private int _cursor;
    private int _nextTapId = 2000;
    private bool _glidesDown;

    // a value, so holding a note adds no object
    private readonly record struct Hold(int Id, ChartNote Note);

    private sealed class Glide
    {
        public int Id;
        public ChartNote? Note;
        public Vector2 Position;
        public int IdleFrames;
        public bool Flick;
    }

    public override void Start() => Input.AddSource(this);

    public override void OnDestroy() => Input.RemoveSource(this);

    IReadOnlyList<Touch> ITouchSource.NextFrame() => _touches.NextFrame();

    public override void OnInterface()
    {
        var info = levelInformation;
        var clock = progressControl;
        if (info == null || clock == null || !info.chartLoaded || !clock.clock.started) return;
        if (_lines.Count != info.judgeLines.Count)
        {
            _lines.Clear();
            foreach (var o in info.judgeLines) _lines.Add(o.GetComponent<JudgeLineControl>()!);
        }

        foreach (var id in _tapsToLift) _touches.Up(id);
        _tapsToLift.Clear();

        if (!_glidesDown)
        {
            for (int g = 0; g < GlideFingers; g++)
            {
                var park = new Vector2(-7f + g * 1.2f, -4.8f);
                _glides[g] = new Glide { Id = 1000 + g, Position = park, IdleFrames = 10 };
                _touches.Down(1000 + g, ToPixel(park));
            }
            _glidesDown = true;
        }

        if (!clock.isPlaying) return;
        // the song time the next frame will compute, with the same arithmetic, and a frame's worth of song time
        float next = clock.clock.Ahead();
        float frame = clock.clock.delta;

        FollowHolds(next);
        FollowGlides(next, frame);

        var list = info.chartNoteSortByTime;
        while (_cursor < list.Count && list[_cursor].realTime - 0.1f <= next)
        {
            var n = list[_cursor];
            // a number no kind has is never made: passed over
            if (NoteKinds.Of(n.type) is { } kind)
            {
                if (!(n.realTime - kind.AutoplayLead <= next)) return; // not yet: notes come in time order
                switch (kind.Autoplay)
                {
                    case AutoplayMove.Tap:
                        TapDown(n, lift: true);
                        break;
                    case AutoplayMove.TapAndHold:
                        _holds.Add(new Hold(TapDown(n, lift: false), n));
                        break;
                    case AutoplayMove.Rest:
                        if (!Assign(n, flick: false)) return;
                        break;
                    case AutoplayMove.Jump:
                        if (!Assign(n, flick: true)) return;
                        break;
                }
            }
            _cursor++;
        }
    }

    private int TapDown(ChartNote n, bool lift)
    {
        int id = _nextTapId++;
        // a perfect player's press is at the note's own time, whichever frame sees it
        _touches.Down(id, ToPixel(AvoidPauseButton(Spot(n), n)), progressControl!.HostTimeOf(n.realTime));
        if (lift) _tapsToLift.Add(id);
        return id;
    }

    private void FollowHolds(float next)
    {
        for (int i = _holds.Count - 1; i >= 0; i--)
        {
            var h = _holds[i];
            if (next > h.Note.realTime + h.Note.holdTime)
            {
                _touches.Up(h.Id);
                _holds.RemoveAt(i);
            }
            else
            {
                _touches.Move(h.Id, ToPixel(AvoidPauseButton(Spot(h.Note), h.Note)));
            }
        }
    }

    private void FollowGlides(float next, float frame)
    {
        foreach (var g in _glides)
        {
            if (g.Note == null)
            {
                g.IdleFrames++;
                continue;
            }
            // a caught drag scores in the first frame past its time; a flick at once
            bool done = g.Flick ? next > g.Note.realTime + 2 * frame : next > g.Note.realTime + frame;
            if (done)
            {
                g.Note = null;
                g.IdleFrames = 0;
                continue;
            }
            if (!g.Flick) MoveGlide(g, Spot(g.Note));
        }
    }

    private bool Assign(ChartNote n, bool flick)
    {
        // a flick needs a finger that has rested, so the jump is read as a fresh flick
        Glide? free = null;
        foreach (var g in _glides)
        {
            if (g.Note != null) continue;
            if (flick && g.IdleFrames < 3) continue;
            if (free == null || g.IdleFrames > free.IdleFrames) free = g;
        }
        if (free == null) return false; // wait a frame for a finger
        free.Note = n;
        free.Flick = flick;
        var spot = Spot(n);
        // a flick is a fast jump onto the spot; if the finger already rests there, it jumps across
        // the line instead (along the normal, so its place along the line is still the note's)
        if (flick && Vector2.Distance(free.Position, spot) < 0.8f) spot += Normal(n) * 1.5f;
        MoveGlide(free, spot);
        return true;
    }

    private void MoveGlide(Glide g, Vector2 world)
    {
        g.Position = world;
        _touches.Move(g.Id, ToPixel(world));
    }

    private Vector2 Spot(ChartNote n) => NoteSpot.Of(_lines[n.judgeLineIndex / 2], n);

    private Vector2 Normal(ChartNote n) => NoteSpot.Normal(_lines[n.judgeLineIndex / 2]);

    private Vector2 AvoidPauseButton(Vector2 spot, ChartNote n) => NoteSpot.AwayFromPause(_lines[n.judgeLineIndex / 2], spot);

    private Vector2 ToPixel(Vector2 world)
    {
        var cam = World.MainCamera;
        if (cam == null) return world;
        return cam.WorldToScreenPoint(new Vector3(world, 0));
    }
}
