/*
 * Plays a three-tap chart with autoplay after changing one header value to something odd or
 * extreme, and checks that the run still ends with sensible results.
 */
using Driftline.Game.Charts;
using Driftline.Game.Simulation;
using Driftline.Tests.Charts;

namespace Driftline.Tests.Play;

/// <summary>Charts at the edges of what the validator accepts, played to their results.</summary>
public class HostileChartTests
{
    private static Chart ThreeTaps() => ChartFixtures.Of(ChartFixtures.Line(120f, ChartFixtures.Tap(32), ChartFixtures.Tap(64), ChartFixtures.Tap(96)));

    /// <summary>
    /// The chart has three notes whatever numOfNotes says, so a full autoplay must give exactly the
    /// maximum score and accuracy.
    /// </summary>
    [Theory]
    [InlineData(0)]        // once a best of 2147483647 and "Infinity" accuracy
    [InlineData(1)]        // once 3000000
    [InlineData(7)]
    public void A_wrong_note_count_scores_against_the_real_notes(int numOfNotes)
    {
        Chart chart = ThreeTaps();
        chart.numOfNotes = numOfNotes;

        var r = LevelSimulator.Run(ChartWriter.Write(chart), new SimulationOptions { Autoplay = true });

        Assert.Equal((1_000_000f, 100f), (r.score, r.accuracy));
    }

    /// <summary>
    /// Each case gives the chart offset and the player's offset the same sign.
    /// </summary>
    [Theory]
    [InlineData(-ChartLimits.MaxOffset, -2f)]
    [InlineData(ChartLimits.MaxOffset, 2f)]
    public void The_end_is_reached_at_the_extreme_offsets(float chartOffset, float playerOffset)
    {
        Chart chart = ThreeTaps();
        chart.offset = chartOffset;

        var r = LevelSimulator.Run(ChartWriter.Write(chart), new SimulationOptions { Autoplay = true, Offset = playerOffset, Fps = 30 });

        // Getting a result at all shows that the song's end was reached; the count shows that no
        // note was lost.
        Assert.Equal(3, r.notes.Count);
    }
}
