namespace Driftline.Game.Charts;

/// <summary>A chart's beat in seconds, from its first line's tempo: what a practice part snaps to and counts in by.</summary>
public static class ChartBeat
{
    /// <summary>Beats of count-in before a practised part.</summary>
    public const int CountInBeats = 2;

    public static float Of(Chart chart) =>
        chart.judgeLineList.Count > 0 && chart.judgeLineList[0].bpm > 0 ? 60f / chart.judgeLineList[0].bpm : 0.5f;
}
