namespace Driftline.Game.Editor.Editing;

/// <summary>The beat divisions times snap to, in chart units of the line (32 units a beat).</summary>
public static class Snap
{
    public const int UnitsPerBeat = 32;

    public static readonly IReadOnlyList<int> Divisions = [1, 2, 3, 4, 6, 8, 12, 16];

    /// <summary>The grid point nearest to a time (units), for a division of the beat; thirds round to whole units.</summary>
    public static int ToGrid(double units, int division)
    {
        if (!Divisions.Contains(division))
            throw new ArgumentOutOfRangeException(nameof(division), division, "A beat divides into 1, 2, 3, 4, 6, 8, 12 or 16.");
        double step = (double)UnitsPerBeat / division;
        return (int)Math.Round(Math.Round(units / step) * step, MidpointRounding.AwayFromZero);
    }

    /// <summary>The next grid point after (or before, with <paramref name="direction"/> −1) a time.</summary>
    public static int Step(int units, int division, int direction)
    {
        double step = (double)UnitsPerBeat / division;
        double index = Math.Round(units / step);
        int here = ToGrid(units, division);
        if (direction > 0 && here <= units) index++;
        else if (direction < 0 && here >= units) index--;
        return (int)Math.Round(index * step, MidpointRounding.AwayFromZero);
    }

    /// <summary>The next division in the list, wrapping (the snap key cycles through them).</summary>
    public static int Next(int division, int direction)
    {
        int i = Math.Max(0, Divisions.ToList().IndexOf(division));
        int n = Divisions.Count;
        return Divisions[((i + direction) % n + n) % n];
    }
}
