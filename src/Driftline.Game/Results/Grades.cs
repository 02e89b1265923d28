namespace Driftline.Game.Results;

/// <summary>The score bands and the record keys.</summary>
public static class Grades
{
    public enum Grade { F, C, B, A, S, V, Crown }

    /// <summary>
    /// The first arm that fits wins, so the bounds must stay in rising order: 879999 is B, 880000
    /// is A.
    /// </summary>
    public static Grade Of(int rounded) => rounded switch
    {
        <= 699999 => Grade.F,
        <= 819999 => Grade.C,
        <= 879999 => Grade.B,
        <= 919999 => Grade.A,
        <= 959999 => Grade.S,
        <= 999999 => Grade.V,
        _ => Grade.Crown,
    };

    public static string ScoreKey(string song, string level) => song + level;
    public static string AccuracyKey(string song, string level) => song + level + "ACC";
    public static string FullComboKey(string song, string level) => song + level + "FC";

    /// <summary>A full combo: no note broke the combo (goods keep it).</summary>
    public static bool IsFullCombo(int bad, int miss) => bad + miss == 0;

    /// <summary>All perfect: every note judged perfect.</summary>
    public static bool IsAllPerfect(int good, int bad, int miss) => good + bad + miss == 0;

    public static readonly string[] Levels = { "EZ", "HD", "IN", "AT" };
}
