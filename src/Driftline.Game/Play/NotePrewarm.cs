using Driftline.Engine.Core;
using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>
/// The pooled templates of a level's notes and hit effects, filled before play with as many
/// copies as the chart can show at once, so that even its densest moment builds no new objects.
/// </summary>
public sealed class NotePrewarm
{
    /// <summary>Copies over the count found, for frame timing that differs from the count's steps.</summary>
    public const int Margin = 2;

    public required NoteTemplates Notes;
    public required HitEffects Effects;

    /// <summary>Fills the pools for a prepared chart (times in seconds) played at a note speed.</summary>
    public void Fill(World world, IReadOnlyList<JudgeLine> lines, float speed)
    {
        var spans = Spans(lines, speed);
        foreach (var kind in NoteKinds.All) Notes.Of(kind).Prewarm(world, MostAtOnce(spans, (int)kind.Kind) + Margin);
        // every note that does not last shows one burst of at most half a second, perfect or good
        // (one of a number no kind has counts too: a count too high is harmless)
        var bursts = new List<(int type, float from, float to)>();
        foreach (var l in lines)
            foreach (var n in l.notesAbove.Concat(l.notesBelow))
                if (!Lasts(n)) bursts.Add((0, n.realTime - 0.1f, n.realTime + 0.6f));
        int burstsAtOnce = MostAtOnce(bursts, 0) + Margin;
        var fx = Effects;
        fx.Perfect.Prewarm(world, burstsAtOnce);
        fx.Good.Prewarm(world, burstsAtOnce);
        fx.Bad.Prewarm(world, burstsAtOnce);
        // a held hold sparks every half beat of its line, each spark showing for SparkLife: on a fast
        // line several of one hold's sparks show at once
        var sparks = new List<(int type, float from, float to)>();
        foreach (var l in lines)
        {
            int perHold = (int)MathF.Ceiling(HoldControl.SparkLife / (30f / l.bpm)) + 1;
            foreach (var n in l.notesAbove.Concat(l.notesBelow))
                if (Lasts(n))
                    for (int k = 0; k < perHold; k++) sparks.Add((0, n.realTime - 0.1f, n.realTime + n.holdTime + 0.6f));
        }
        int held = MostAtOnce(sparks, 0) + Margin;
        fx.HoldPerfect.Prewarm(world, held);
        fx.HoldGood.Prewarm(world, held);
    }

    private static bool Lasts(ChartNote n) => NoteKinds.Of(n.type) is { Lasts: true };

    /// <summary>
    /// Each note's time on screen: from the first moment (in steps of a 120th of a second from the
    /// start of the lead-in) its line would produce it, as the line does, to just past its judgement.
    /// </summary>
    internal static List<(int type, float from, float to)> Spans(IReadOnlyList<JudgeLine> lines, float speed)
    {
        const float Step = 1f / 120f;
        float window = 100f / speed;
        var spans = new List<(int, float, float)>();
        foreach (var line in lines)
        {
            if (line.speedEvents.Count == 0) continue;
            foreach (var notes in new[] { line.notesAbove, line.notesBelow })
            {
                if (notes.Count == 0) continue;
                float last = notes.Max(n => n.realTime);
                int produced = -1, e = 0;
                for (float t = -6f; produced < notes.Count - 1 && t <= last + 1f; t += Step)
                {
                    while (e < line.speedEvents.Count - 1 && line.speedEvents[e].endTime <= t) e++;
                    var s = line.speedEvents[e];
                    // as in play: past the last speed event the floor goes on growing at its speed
                    float floor = s.floorPosition + (t - s.startTime) * s.value;
                    while (produced < notes.Count - 1 && notes[produced + 1].floorPosition - floor < window)
                    {
                        produced++;
                        var n = notes[produced];
                        spans.Add((n.type, t, MathF.Max(t, n.realTime + (Lasts(n) ? n.holdTime : 0f) + 0.25f)));
                    }
                }
            }
        }
        return spans;
    }

    /// <summary>The most spans of one type that overlap at one moment.</summary>
    internal static int MostAtOnce(List<(int type, float from, float to)> spans, int type)
    {
        var starts = new List<float>();
        var ends = new List<float>();
        foreach (var (t, from, to) in spans)
        {
            if (t != type) continue;
            starts.Add(from);
            ends.Add(to);
        }
        starts.Sort();
        ends.Sort();
        int most = 0, open = 0, e = 0;
        foreach (var s in starts)
        {
            while (e < ends.Count && ends[e] <= s) { e++; open--; }
            open++;
            if (open > most) most = open;
        }
        return most;
    }
}
