namespace Driftline.Content.Music.Composition;

/// <summary>One note of a motif: offset and length in beats from the motif start, pitch as a scale degree above the lead tonic.</summary>
internal readonly record struct MotifNote(double Offset, double Length, int Degree);

/// <summary>A melodic figure of four cells; the variants of one motif share rhythm and contour so the ear recognises them.</summary>
internal sealed record Motif(double LengthBeats, MotifNote[] Notes);

/// <summary>
/// A hook and its variants: the statement A, the answer A′ (same start, new ending), and two cadence phrases
/// (B ending on the dominant, B′ ending on the tonic). Phrases run A A′ A B, then A A′ A B′.
/// </summary>
internal sealed record MotifSet(Motif A, Motif Answer, Motif HalfCadence, Motif FullCadence)
{
    private static readonly (int Start, int Length)[][] DenseCells =
    [
        [(0, 4), (4, 4)],
        [(0, 2), (2, 2), (4, 4)],
        [(0, 3), (3, 3), (6, 2)],
        [(0, 6), (6, 2)],
        [(0, 2), (2, 4), (6, 2)],
        [(0, 2), (2, 2), (4, 2), (6, 2)],
        [(0, 1), (1, 1), (2, 2), (4, 4)],
        [(2, 2), (4, 2), (6, 2)],
        [(0, 3), (3, 5)],
    ];

    private static readonly (int Start, int Length)[][] SparseCells =
    [
        [(0, 4), (4, 4)],
        [(0, 6), (6, 2)],
        [(0, 3), (3, 5)],
        [(0, 8)],
        [(0, 2), (2, 6)],
        [(2, 2), (4, 4)],
    ];

    private static readonly (int Start, int Length)[][] EndCells =
    [
        [(0, 8)],
        [(0, 2), (2, 6)],
        [(0, 3), (3, 5)],
        [(0, 4), (4, 3)],
    ];

    /// <param name="rng">Source of every choice.</param>
    /// <param name="slot">Length of one rhythmic slot in beats (a cell has eight).</param>
    /// <param name="dense">Hook (busier rhythm, wider leaps) rather than verse line.</param>
    /// <param name="low">Lowest scale degree.</param>
    /// <param name="high">Highest scale degree.</param>
    public static MotifSet Create(SeededRandom rng, double slot, bool dense, int low, int high)
    {
        var cells = dense ? DenseCells : SparseCells;
        var openers = cells.Where(c => c[0].Start == 0).ToArray();
        var c1 = rng.Pick(openers);
        var c2 = rng.Pick(cells.Where(c => c != c1).ToArray());
        var end = rng.Pick(EndCells);
        var end2 = rng.Pick(EndCells.Where(c => c != end).ToArray());
        var walker = new Walker(rng, low, high, dense);

        int start = rng.Pick(dense ? new[] { 2, 4, 7 } : new[] { 0, 2, 4 });
        int[] w1 = walker.Walk(start, c1.Length, +1);
        int[] w2 = walker.Walk(w1[^1], c2.Length, +1);
        int shift = rng.Pick(new[] { 0, 1, 2, -1 });
        int[] w1b = Clamp(w1.Select(d => d + shift).ToArray(), low, high);
        int[] wEnd = walker.Walk(w1b[^1], end.Length, -1);
        int[] wEnd2 = walker.Walk(w1b[^1], end2.Length, -1);
        int[] w5 = walker.Walk(w2[0], c2.Length, -1);
        int shift2 = rng.Pick(new[] { -1, -2, 1 });
        int[] w1c = Clamp(w1.Select(d => d + shift2).ToArray(), low, high);
        int[] wCad = walker.Walk(w2[^1], end.Length, -1);

        double cell = 8 * slot;
        Motif Build(params ((int Start, int Length)[] Rhythm, int[] Degrees)[] parts)
        {
            var notes = new List<MotifNote>();
            for (int i = 0; i < parts.Length; i++)
            {
                var (rhythm, degrees) = parts[i];
                for (int k = 0; k < rhythm.Length; k++)
                    notes.Add(new MotifNote(i * cell + rhythm[k].Start * slot, rhythm[k].Length * slot, degrees[k]));
            }

            return new Motif(parts.Length * cell, notes.ToArray());
        }

        var a = Build((c1, w1), (c2, w2), (c1, w1b), (end, wEnd));
        var answer = Build((c1, w1), (c2, w2), (c1, w1b), (end2, wEnd2));
        var half = Build((c2, w5), (c1, w1c), (c2, w2), (end, EndOn(wCad, 4)));
        var full = Build((c2, w5), (c1, w1c), (c2, w2), (end, EndOn(wCad, 0)));
        return new MotifSet(a, answer, half, full);
    }

    private static int[] Clamp(int[] degrees, int low, int high) => degrees.Select(d => Math.Clamp(d, low, high)).ToArray();

    /// <summary>Moves the last note to the nearest octave of the target degree.</summary>
    private static int[] EndOn(int[] degrees, int target)
    {
        var copy = (int[])degrees.Clone();
        int before = copy.Length > 1 ? copy[^2] : copy[^1];
        int best = target;
        for (int octave = -1; octave <= 2; octave++)
        {
            int candidate = target + 7 * octave;
            if (Math.Abs(candidate - before) < Math.Abs(best - before)) best = candidate;
        }

        copy[^1] = best;
        return copy;
    }

    private sealed class Walker(SeededRandom rng, int low, int high, bool dense)
    {
        private static readonly int[] Steps = [-3, -2, -1, 0, 1, 2, 3, 4];

        public int[] Walk(int start, int count, int direction)
        {
            var result = new int[count];
            int d = Math.Clamp(start, low, high);
            int last = 0;
            Span<double> w = stackalloc double[Steps.Length];
            for (int i = 0; i < count; i++)
            {
                if (i > 0 || count == 1)
                {
                    for (int k = 0; k < Steps.Length; k++)
                    {
                        int s = Steps[k];
                        double weight = s switch
                        {
                            0 => dense ? 0.9 : 1.3,
                            1 or -1 => 3.0,
                            2 or -2 => dense ? 1.3 : 1.0,
                            3 or -3 => dense ? 0.35 : 0.2,
                            _ => dense ? 0.12 : 0.05,
                        };
                        if (Math.Sign(s) == direction) weight *= 1.5;
                        // After a leap, turn back by step: the ear expects a leap to be filled in.
                        if (Math.Abs(last) >= 3 && (Math.Sign(s) == Math.Sign(last) || Math.Abs(s) > 2 || s == 0)) weight = 0;
                        int next = d + s;
                        if (next < low || next > high) weight = 0;
                        w[k] = weight;
                    }

                    if (w.IndexOfAnyExcept(0.0) < 0) w[4] = 1; // nothing allowed: fall back to a step
                    last = Steps[rng.Weighted(w)];
                    d = Math.Clamp(d + last, low, high);
                }

                result[i] = d;
            }

            return result;
        }
    }
}
