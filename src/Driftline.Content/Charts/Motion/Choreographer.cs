using Driftline.Content.Charts.Model;
using Driftline.Content.Charts.Rhythm;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Motion;

/// <summary>
/// Moves, turns, fades and speeds the lines by the song's sections: one calm line in intros and breaks (two on the
/// hardest charts), more lines that sway, tilt and speed up through verses and builds, and the full, liveliest
/// formation in drops, where lines kick back on the downbeats and the formation changes every few bars.
/// </summary>
internal static class Choreographer
{
    private const int Bar = 4 * ChartUnits.PerBeat;
    private const int Fade = 2 * ChartUnits.PerBeat;

    public static Choreography Plan(SongScore score, DifficultyProfile p, SeededRandom rng)
    {
        var scenes = Scene.Split(score, p.Level);
        // Only as many lines as some scene needs: a song without drops has no use for the drop formation's lines.
        int lineCount = scenes.Max(s => CountFor(s.Kind, p));
        var casts = new SectionCast[scenes.Count];
        var seats = new Seat?[lineCount, scenes.Count];
        int previousVariant = -1, previousCount = -1;
        for (int i = 0; i < scenes.Count; i++)
        {
            var scene = scenes[i];
            int count = CountFor(scene.Kind, p);
            // A new look for each scene, but never the same formation twice in a row.
            int variants = Formation.Variants(count);
            int variant = rng.Next(variants);
            if (count == previousCount && variant == previousVariant && variants > 1) variant = (variant + 1) % variants;
            (previousCount, previousVariant) = (count, variant);
            var formation = Formation.Get(count, variant);
            var lines = Enumerable.Range(0, count).ToArray();
            for (int l = 0; l < count; l++) seats[l, i] = formation[l];
            bool rotate = count > 1 && p.Level >= Difficulty.HD && scene.Kind == SectionKind.Drop;
            casts[i] = new SectionCast(lines, formation.Select(s => s.Spread(p.Spread)).ToArray(), p.Level >= Difficulty.IN ? 4 : 8, rotate,
                WholePhrases: p.Level == Difficulty.EZ);
        }

        var paths = new LinePath[lineCount];
        for (int l = 0; l < lineCount; l++)
            paths[l] = PathFor(score, scenes, p, rng, l, Enumerable.Range(0, scenes.Count).Select(i => seats[l, i]).ToArray());
        return new Choreography { Paths = paths, Scenes = scenes, Casts = casts, Score = score };
    }

    private static int CountFor(SectionKind kind, DifficultyProfile p) => Math.Min(p.Lines, kind switch
    {
        SectionKind.Drop => p.DropLines,
        SectionKind.Verse or SectionKind.Build => p.MidLines,
        _ => p.CalmLines,
    });

    private static double Liveliness(SectionKind kind) => kind switch
    {
        SectionKind.Drop => 1.0,
        SectionKind.Build => 0.7,
        SectionKind.Verse => 0.55,
        SectionKind.Outro => 0.35,
        _ => 0.25,
    };

    private static LinePath PathFor(SongScore score, IReadOnlyList<Scene> scenes, DifficultyProfile p, SeededRandom rng, int line, Seat?[] seats)
    {
        var path = new LinePath();
        var rest = RestSeats(seats);
        var sway = new Sway(rest, p, rng);

        int end = ChartUnits.FromBeat(score.LengthBeats);
        // A still first beat, so the lead-in before the song shows the line at rest.
        var first = sway.Pose(0, 0, Liveliness(scenes[0].Kind));
        Key(path, 0, first);
        Key(path, ChartUnits.PerBeat, first);
        var last = first;
        for (int i = 0; i < scenes.Count; i++)
        {
            var scene = scenes[i];
            if (seats[i] is null)
            {
                last = GlideUnseen(path, sway, score, scene, i, wasActive: i > 0 && seats[i - 1] is not null, last);
                continue;
            }

            last = FollowScene(path, sway, rest[i], score, scene, i, p, last);
            // A long way to the next formation takes two bars instead of one.
            int start = ChartUnits.FromBeat(scene.StartBeat);
            if (i + 1 < scenes.Count && seats[i + 1] is not null && scene.Bars >= 2 && Distance(rest[i], rest[i + 1], p.MaxTilt) > 3.0)
                path.DropKeysFrom(start + (scene.Bars - 1) * Bar, start + scene.Bars * Bar);
        }

        Key(path, end, last);

        AddAlpha(path, score, scenes, p, seats, line);
        AddSpeeds(path, score, p, line);
        return path;
    }

    /// <summary>Where the line rests in each scene: its seat, else where it will next be needed, else where it was last needed.</summary>
    private static Seat[] RestSeats(Seat?[] seats)
    {
        var rest = new Seat[seats.Length];
        for (int i = 0; i < seats.Length; i++)
        {
            rest[i] = seats[i]
                      ?? seats.Skip(i + 1).FirstOrDefault(s => s is not null)
                      ?? seats.Take(i).LastOrDefault(s => s is not null)
                      ?? new Seat(0, -2.2, 0);
        }
        return rest;
    }

    /// <summary>How a line sways about its resting places: a phase and a direction of its own.</summary>
    private sealed class Sway
    {
        private readonly Seat[] _rest;
        private readonly DifficultyProfile _p;
        private readonly double _phase;
        private readonly double _turnPhase;
        private readonly double _sign;

        public Sway(Seat[] rest, DifficultyProfile p, SeededRandom rng)
        {
            _rest = rest;
            _p = p;
            _phase = rng.NextDouble() * 2 * Math.PI;
            _turnPhase = rng.NextDouble() * 2 * Math.PI;
            _sign = rng.Chance(0.5) ? 1 : -1;
        }

        public (double X, double Y, double Deg) Pose(int scene, int globalBar, double live)
        {
            var seat = _rest[scene];
            // Drops sway twice as fast as verses, calm sections half as fast.
            double period = live >= 1 ? 2 : live >= 0.5 ? 4 : 8;
            double a = 2 * Math.PI * globalBar / period;
            double sway = _p.Sway * live;
            double x = seat.X + _sign * sway * Math.Sin(a + _phase);
            double y = seat.Y + 0.35 * sway * Math.Cos(a + _phase);
            double deg = seat.Degrees(_p.MaxTilt) + _p.TurnSway * live * Math.Sin(a / 2 + _turnPhase);
            return (x, y, deg);
        }
    }

    private static void Key(LinePath path, int unit, (double X, double Y, double Deg) pose)
    {
        path.Move(unit, pose.X, pose.Y);
        path.Rotation.Add(unit, Math.Round(pose.Deg, 2));
    }

    /// <summary>A scene without this line: it fades out where it stood, then glides to its next place unseen.</summary>
    private static (double X, double Y, double Deg) GlideUnseen(LinePath path, Sway sway, SongScore score, Scene scene, int i, bool wasActive,
        (double X, double Y, double Deg) last)
    {
        int start = ChartUnits.FromBeat(scene.StartBeat);
        int barOffset = (int)(scene.StartBeat / score.BeatsPerBar);
        if (wasActive)
        {
            Key(path, start, last);
            Key(path, start + Fade, last);
        }

        var target = sway.Pose(i, barOffset + Math.Min(scene.Bars, 1), 0);
        Key(path, Math.Max(start + Bar, ChartUnits.PerBeat * 2), target);
        return target;
    }

    /// <summary>A scene with this line: one pose a bar; in drops the line kicks back on every downbeat and settles within the beat.</summary>
    private static (double X, double Y, double Deg) FollowScene(LinePath path, Sway sway, Seat seat, SongScore score, Scene scene, int i,
        DifficultyProfile p, (double X, double Y, double Deg) last)
    {
        int start = ChartUnits.FromBeat(scene.StartBeat);
        int barOffset = (int)(scene.StartBeat / score.BeatsPerBar);
        double live = Liveliness(scene.Kind);
        double bounce = scene.Kind == SectionKind.Drop ? p.Bounce : 0;
        for (int b = 0; b < scene.Bars; b++)
        {
            int unit = start + b * Bar;
            if (unit < ChartUnits.PerBeat) continue;
            var pose = sway.Pose(i, barOffset + b, live);
            if (bounce > 0)
            {
                double th = pose.Deg * Math.PI / 180;
                // Away from the middle of the screen, along the line's normal.
                double nx = -Math.Sin(th), ny = Math.Cos(th);
                double away = seat.X * nx + seat.Y * ny >= 0 ? 1 : -1;
                Key(path, unit, (pose.X + away * bounce * nx, pose.Y + away * bounce * ny, pose.Deg));
                Key(path, unit + ChartUnits.PerBeat, pose);
            }
            else
            {
                Key(path, unit, pose);
            }

            last = pose;
        }
        return last;
    }

    private static double Distance(Seat a, Seat b, double maxTilt)
    {
        double move = Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
        double turn = Math.Abs(a.Degrees(maxTilt) - b.Degrees(maxTilt)) / 15.0;
        return Math.Max(move, turn);
    }

    private static void AddAlpha(LinePath path, SongScore score, IReadOnlyList<Scene> scenes, DifficultyProfile p, Seat?[] seats, int line)
    {
        var alpha = path.Alpha;
        alpha.Add(0, seats[0] is not null ? 1 : 0);
        for (int i = 0; i < scenes.Count; i++)
        {
            var scene = scenes[i];
            int start = ChartUnits.FromBeat(scene.StartBeat);
            int end = ChartUnits.FromBeat(scene.EndBeat);
            bool active = seats[i] is not null;
            bool before = i > 0 && seats[i - 1] is not null;
            if (i > 0 && active && !before)
            {
                alpha.Add(start - Fade, 0);
                alpha.Add(start, 1);
            }
            else if (i > 0 && !active && before)
            {
                alpha.Add(start, 1);
                alpha.Add(start + Fade, 0);
            }

            // Drops breathe: the odd lines dim on every off-beat.
            if (active && p.Pulses && scene.Kind == SectionKind.Drop && line % 2 == 1)
            {
                for (int u = start; u < end; u += ChartUnits.PerBeat)
                {
                    alpha.Add(u, 1);
                    alpha.Add(u + ChartUnits.PerBeat / 2, 0.65);
                }

                alpha.Add(end, 1);
            }
        }

        int music = ChartUnits.FromBeat(score.LengthBeats);
        alpha.Add(music, seats[^1] is not null ? 1 : 0);
        alpha.Add(music + Fade, 0);
    }

    private static void AddSpeeds(LinePath path, SongScore score, DifficultyProfile p, int line)
    {
        double lo = p.SpeedLow, range = p.SpeedHigh - p.SpeedLow;
        path.Speed(0, Round(lo));
        foreach (var section in score.Sections)
        {
            for (int b = 0; b < section.Bars; b++)
            {
                double beat = section.StartBeat + b * score.BeatsPerBar;
                double u = section.Bars > 1 ? b / (double)(section.Bars - 1) : 1;
                double v = section.Kind switch
                {
                    SectionKind.Intro => lo,
                    SectionKind.Verse => lo + 0.35 * range,
                    SectionKind.Build => lo + (0.35 + 0.65 * u) * range,
                    SectionKind.Drop => lo + 0.85 * range + (p.Level >= Difficulty.IN && b % 4 == 3 ? 0.15 * range : 0)
                                        - (line % 2 == 1 ? 0.1 * range : 0),
                    SectionKind.Break => lo + 0.1 * range,
                    _ => lo + 0.25 * range * (1 - u),
                };
                path.Speed(ChartUnits.FromBeat(beat), Round(Math.Clamp(v, p.SpeedLow, p.SpeedHigh)));
            }
        }
    }

    private static double Round(double v) => Math.Round(v * 20) / 20;
}
