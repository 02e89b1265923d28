namespace Driftline.Game.Play;

/// <summary>How a score is rounded and written wherever it is shown: in play, on the results, in reports.</summary>
public static class ScoreText
{
    /// <summary>The score plus a half, truncated toward zero (NaN reads as 0, huge values saturate).</summary>
    public static int Rounded(float score)
    {
        float v = score + 0.5f;
        if (float.IsNaN(v)) return 0;
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    /// <summary>Seven characters: "0" and six digits, or "1000000" above 999999.</summary>
    public static string Of(int rounded) =>
        rounded > 999999 ? "1000000" : "0" + rounded.ToString("D6", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes <see cref="Of"/> into a text's own buffer (no new string for each score).</summary>
    public static void Show(Driftline.Engine.Rendering.TextMesh into, int rounded)
    {
        if (rounded > 999999) into.text = "1000000";
        else into.SetNumber(rounded, "D6", "0");
    }
}
