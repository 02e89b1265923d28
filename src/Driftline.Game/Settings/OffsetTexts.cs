using System.Globalization;
using Driftline.Game.Localization;

namespace Driftline.Game.Settings;

/// <summary>How an offset slider value reads: whole 5 ms steps, a sign in front, and a sentence in words.</summary>
public static class OffsetTexts
{
    /// <summary>Milliseconds shown for a slider value: 5 × the value truncated toward zero.</summary>
    public static int Milliseconds(float sliderValue) => 5 * (int)MathF.Truncate(sliderValue);

    /// <summary>"+15ms", "+0ms", "-15ms" (a negative value keeps its own sign only).</summary>
    public static string Signed(int ms) => (ms >= 0 ? "+" : "") + Number(ms) + "ms";

    public static string Number(int ms) => ms.ToString(CultureInfo.InvariantCulture);

    /// <summary>What the offset does, said in words.</summary>
    public static Words Meaning(int ms) =>
        ms > 0 ? SettingTexts.OffsetLater.Format(ms)
        : ms < 0 ? SettingTexts.OffsetEarlier.Format(-ms)
        : SettingTexts.OffsetNone;
}
