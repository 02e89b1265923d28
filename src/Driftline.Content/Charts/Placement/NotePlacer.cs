using Driftline.Content.Charts.Model;
using Driftline.Content.Charts.Motion;
using Driftline.Content.Charts.Rhythm;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Placement;

/// <summary>
/// Gives every chosen note a line, a place along it and a side. Places follow the music (pitch along the line for
/// melodies and runs, kick and snare on opposite sides) and obey what a hand can do: every note is met on screen and
/// away from the pause button, notes of one moment lie beyond one finger's reach of each other, and nothing is met
/// under a finger that holds a hold.
/// </summary>
internal sealed class NotePlacer
{
    /// <summary>Along-line distance that no single finger covers (taps reach 1.9, flicks 2.1), with a margin.</summary>
    public const double Reach = 2.6;

    /// <summary>Distance on screen between a note of another line and a held hold's finger.</summary>
    public const double HoldClearance = 1.6;

    /// <summary>Fastest a note's spot may move when it is met (a finger resting on it reads as a flick at 9 units/s).</summary>
    public const double MaxSpotSpeed = 6.0;

    private const double Step = 0.05;

    private readonly Choreography _stage;
    private readonly DifficultyProfile _p;
    private readonly SeededRandom _rng;
    private readonly List<PlacedNote> _placed = new();
    private readonly List<PlacedNote> _holds = new();
    private readonly Dictionary<int, (int Line, double Centre, double Width)> _runs = new();
    private readonly Dictionary<int, double> _melodyCentre = new();
    private int _accentSide = 1;
    private int _hatSide = 1;

    private NotePlacer(Choreography stage, DifficultyProfile p, SeededRandom rng, IReadOnlyList<Pick> picks)
    {
        _stage = stage;
        _p = p;
        _rng = rng;
        foreach (var group in picks.Where(k => k.Role == NoteRole.Melody).GroupBy(k => SectionOf(k.Unit).Index))
        {
            var pitches = group.Select(k => k.Pitch).OrderBy(x => x).ToArray();
            _melodyCentre[group.Key] = pitches[pitches.Length / 2];
        }
    }

    public static List<PlacedNote> Place(IReadOnlyList<Pick> picks, Choreography stage, DifficultyProfile p, SeededRandom rng)
    {
        var placer = new NotePlacer(stage, p, rng, picks);
        foreach (var pick in picks) placer.PlaceOne(pick);
        return placer._placed;
    }

    private ScoreSection SectionOf(int unit) => _stage.Score.SectionAt(unit / (double)ChartUnits.PerBeat);

    private void PlaceOne(Pick pick)
    {
        _holds.RemoveAll(h => h.Pick.EndUnit + ChartUnits.PerBeat / 4 < pick.Unit);
        // Picks come in time order, so the notes of this moment are the last ones placed.
        var together = new List<PlacedNote>();
        for (int i = _placed.Count - 1; i >= 0 && _placed[i].Unit == pick.Unit; i--) together.Insert(0, _placed[i]);
        foreach (var (line, spread) in Candidates(pick, together))
        {
            double desired = Desired(pick, line, spread, together);
            if (Find(pick, line, desired, together) is not double x) continue;
            var pose = _stage.Paths[line].PoseAt(pick.Unit);
            // Notes come from the side of the line that faces the middle of the screen.
            double facing = -pose.X * pose.Uy + pose.Y * pose.Ux;
            bool above = facing <= 0.3;
            double speed = pick.Kind == NoteKind.Hold ? Math.Round(_stage.Paths[line].SpeedAt(pick.Unit), 2) : 1.0;
            var placed = new PlacedNote(pick, line, x, above, speed);
            _placed.Add(placed);
            if (pick.Kind == NoteKind.Hold) _holds.Add(placed);
            if (pick.Run >= 0 && !_runs.ContainsKey(pick.Run)) _runs[pick.Run] = (line, RunCentre(pick, spread), RunWidth(spread));
            return;
        }

        // No line can take the note here without breaking a rule of the hand: it is left out.
    }

    private IEnumerable<(int Line, double Spread)> Candidates(Pick pick, List<PlacedNote> together)
    {
        var lines = _stage.LinesFor(pick).ToList();
        if (pick.Run >= 0 && _runs.TryGetValue(pick.Run, out var run))
            return lines.Where(l => l.Line == run.Line);
        if (pick.Partner && together.Count > 0)
        {
            // A second note goes to another line where there is one; on harder charts across the screen.
            int primary = together[0].Line;
            var others = lines.Where(l => l.Line != primary);
            var same = lines.Where(l => l.Line == primary);
            return _p.Level >= Difficulty.IN || _rng.Chance(0.5) ? others.Concat(same) : same.Concat(others);
        }

        return lines;
    }

    private double RunWidth(double spread) => Math.Min(spread * 1.2, _p.Level switch
    {
        Difficulty.EZ => 2.0,
        Difficulty.HD => 3.0,
        Difficulty.IN => 4.0,
        _ => 5.0,
    });

    private double RunCentre(Pick pick, double spread)
    {
        double room = Math.Max(0, spread - RunWidth(spread) / 2);
        return (_rng.NextDouble() * 2 - 1) * room * 0.6;
    }

    private double Desired(Pick pick, int line, double spread, List<PlacedNote> together)
    {
        if (pick.Run >= 0)
        {
            var (_, centre, width) = _runs.TryGetValue(pick.Run, out var run) ? run : (line, RunCentre(pick, spread), RunWidth(spread));
            return centre + (pick.RunPosition - 0.5) * width;
        }

        double jitter = (_rng.NextDouble() * 2 - 1) * 0.35;
        if (pick.Partner && together.FirstOrDefault(q => q.Line == line) is { } mate)
        {
            double away = mate.X > 0 ? -1 : 1;
            return Math.Abs(mate.X) >= Reach / 2 + 0.4 ? -mate.X + jitter : mate.X + away * (Reach + 0.6);
        }

        // The hand drifts a little from phrase to phrase, so patterns do not sit on one spot all song.
        int phrase = pick.Unit / (8 * ChartUnits.PerBeat);
        double drift = Math.Sin(phrase * 1.7 + line) * 0.2 * spread;
        switch (pick.Role)
        {
            case NoteRole.Melody:
                double centre = _melodyCentre.GetValueOrDefault(SectionOf(pick.Unit).Index, pick.Pitch);
                return drift + spread * Math.Clamp((pick.Pitch - centre) / 8.0, -1, 1) + jitter * 0.5;
            case NoteRole.Accent:
                _accentSide = -_accentSide;
                return _accentSide * 0.75 * spread + jitter;
            default:
                switch (pick.Source)
                {
                    case Instrument.Kick: return drift - 0.45 * spread + jitter;
                    case Instrument.Snare or Instrument.Clap: return drift + 0.45 * spread + jitter;
                    case Instrument.Crash:
                        _accentSide = -_accentSide;
                        return _accentSide * 0.8 * spread + jitter;
                    default:
                        _hatSide = -_hatSide;
                        return drift + _hatSide * 0.2 * spread + jitter;
                }
        }
    }

    /// <summary>The allowed place nearest the desired one, or none.</summary>
    private double? Find(Pick pick, int line, double desired, List<PlacedNote> together)
    {
        desired = Math.Round(desired / Step) * Step;
        for (int k = 0; k <= 400; k++)
        {
            double offset = (k + 1) / 2 * Step * (k % 2 == 0 ? 1 : -1);
            double x = Math.Round(desired + offset, 2);
            if (Math.Abs(x) > 10) continue;
            if (Allowed(pick, line, x, together)) return x;
        }

        return null;
    }

    private bool Allowed(Pick pick, int line, double x, List<PlacedNote> together)
    {
        var path = _stage.Paths[line];
        var pose = path.PoseAt(pick.Unit);
        var (sx, sy) = pose.Spot(x);
        if (!Stage.NoteSpotAllowed(sx, sy)) return false;
        if (SpotSpeed(path, pick.Unit, x) > MaxSpotSpeed) return false;
        if (pick.Kind == NoteKind.Hold)
        {
            // The held finger follows the line: its whole way must stay on screen.
            for (int u = pick.Unit + ChartUnits.PerBeat / 4; u < pick.EndUnit + ChartUnits.PerBeat / 4; u += ChartUnits.PerBeat / 4)
            {
                int at = Math.Min(u, pick.EndUnit);
                var (hx, hy) = path.PoseAt(at).Spot(x);
                if (!Stage.NoteSpotAllowed(hx, hy) || SpotSpeed(path, at, x) > MaxSpotSpeed) return false;
            }
        }

        foreach (var q in together)
        {
            if (!ApartAlongLines(line, pose, x, sx, sy, q, pick.Unit)) return false;
        }

        foreach (var h in _holds)
        {
            if (h.Unit == pick.Unit) continue; // a chord partner, checked above
            if (pick.Unit > h.Pick.EndUnit + ChartUnits.PerBeat / 4) continue;
            if (h.Line == line)
            {
                if (Math.Abs(x - h.X) < Reach) return false;
            }
            else
            {
                var (hx, hy) = _stage.Paths[h.Line].PoseAt(pick.Unit).Spot(h.X);
                if (Math.Sqrt((hx - sx) * (hx - sx) + (hy - sy) * (hy - sy)) < HoldClearance) return false;
            }
        }

        return true;
    }

    /// <summary>How fast the point <paramref name="x"/> along the line moves on screen around <paramref name="unit"/>.</summary>
    private double SpotSpeed(LinePath path, int unit, double x)
    {
        const int half = ChartUnits.PerBeat / 8;
        var (ax, ay) = path.PoseAt(unit - half).Spot(x);
        var (bx, by) = path.PoseAt(unit + half).Spot(x);
        double seconds = ChartUnits.ToSeconds(2 * half, _stage.Score.Bpm);
        return Math.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay)) / seconds;
    }

    /// <summary>Neither note lies within reach of a finger on the other, each measured along its own line.</summary>
    private bool ApartAlongLines(int line, LinePose pose, double x, double sx, double sy, PlacedNote q, int unit)
    {
        if (q.Line == line) return Math.Abs(x - q.X) >= Reach;
        var qPose = _stage.Paths[q.Line].PoseAt(unit);
        var (qx, qy) = qPose.Spot(q.X);
        return Math.Abs(x - pose.Along(qx, qy)) >= Reach && Math.Abs(q.X - qPose.Along(sx, sy)) >= Reach;
    }
}
