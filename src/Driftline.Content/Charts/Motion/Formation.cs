namespace Driftline.Content.Charts.Motion;

/// <summary>Where one line rests in a formation.</summary>
/// <param name="X">Centre in world units.</param>
/// <param name="Y">Centre in world units.</param>
/// <param name="Tilt">Angle as a share of the difficulty's largest tilt (−1 to 1).</param>
/// <param name="Upright">The line stands vertical (its angle is 90° plus the tilt).</param>
internal readonly record struct Seat(double X, double Y, double Tilt, bool Upright = false)
{
    public double Degrees(double maxTilt) => (Upright ? 90 : 0) + Tilt * maxTilt;

    /// <summary>How far notes may spread along the line: lines off to one side keep to their half of the screen.</summary>
    public double Spread(double spread) => Upright ? Math.Min(spread, 3.4) : Math.Abs(X) < 1 ? spread : Math.Min(spread, 3.2);
}

/// <summary>Arrangements of the lines that carry notes, by how many there are.</summary>
internal static class Formation
{
    private static readonly Seat[][][] Sets =
    [
        [],
        [
            [new(0, -2.2, 0)],
            [new(0, -1.5, 0.25)],
            [new(0, -2.6, -0.25)],
        ],
        [
            [new(0, -2.6, 0), new(0, 2.5, 0)],
            [new(-4.3, -1.4, 0.5), new(4.3, -1.4, -0.5)],
            [new(-3.4, -2.3, 0.35), new(3.4, 2.1, 0.35)],
        ],
        [
            [new(0, -2.8, 0), new(-4.4, 1.9, 0.4), new(4.4, 1.9, -0.4)],
            [new(-4.4, -2.5, 0.3), new(4.4, -2.5, -0.3), new(0, 2.5, 0)],
        ],
        [
            [new(-4.4, -2.6, 0.25), new(4.4, -2.6, -0.25), new(-4.4, 2.5, -0.25), new(4.4, 2.5, 0.25)],
            [new(0, -3.0, 0), new(0, 3.0, 0), new(-6.4, 0, 0.1, Upright: true), new(6.4, 0, -0.1, Upright: true)],
        ],
    ];

    public static int Variants(int lines) => Sets[lines].Length;

    public static Seat[] Get(int lines, int variant) => Sets[lines][variant % Sets[lines].Length];
}
