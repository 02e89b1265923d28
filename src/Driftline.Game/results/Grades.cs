namespace Driftline.Game.Results;

/// <summary>The score bands and the record keys.</summary>
public static class Grades
{
    public enum Grade { F, C, B, A, S, V, Crown }

    /// <summary>The score plus a half, truncated toward zero (NaN reads as 0, huge values saturate).</summary>
    public static int Rounded(float score)
    {
        float v = score + 0.5f;
        if (float.IsNaN(v)) return 0;
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    /// <summary>Seven characters: "0" and six digits, or "1000000" above 999999.</summary>
    public static string ScoreText(int rounded) =>
        rounded > 999999 ? "1000000" : "0" + rounded.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);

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

    public static readonly string[] Levels = { "EZ", "HD", "IN", "AT" };
}
