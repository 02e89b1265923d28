namespace Driftline.Content.Charts.Model;

/// <summary>Chart time: 32 units per beat at the song's tempo, so the score's 1/8-beat grid is whole units.</summary>
internal static class ChartUnits
{
    public const int PerBeat = 32;

    /// <summary>The end of every last event: far beyond any song at any tempo, and exact as a float.</summary>
    public const int FarEnd = 999_999;

    public static int FromBeat(double beat) => (int)Math.Round(beat * PerBeat);

    /// <summary>Seconds of a unit count, the way the level converts (60 ÷ 32 = 1.875 s per unit at 1 bpm).</summary>
    public static double ToSeconds(double units, double bpm) => units * 1.875 / bpm;

    public static double FromSeconds(double seconds, double bpm) => seconds * bpm / 1.875;
}
