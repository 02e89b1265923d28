/*
 * Plays generated tap charts in a LevelHarness and checks the bar that displays how early or late
 * hits were. The tests cover when the bar is visible, where its ticks and mean marker stand after
 * real touches, how ticks fade, and that updating it allocates no memory. Taps builds the chart,
 * and touches must repeat its time and position formula to land on the notes.
 */
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

public class HitErrorBarTests
{
    private static string Taps(int count)
    {
        var line = ChartText.Line.Still(y: 0f);
        // Notes come every 0.5 s from 2 s, and x cycles through the nine places from -4 to 4.
        for (int i = 0; i < count; i++) line.Note(1, 2f + i * 0.5f, x: -4f + i % 9);
        var c = new ChartText();
        c.Lines.Add(line);
        return c.ToString();
    }

    /// <summary>
    /// Inactive objects are included because a hidden bar still exists, and the visibility test has
    /// to find it.
    /// </summary>
    private static HitErrorBar Bar(LevelHarness h) => h.World.FindAll<HitErrorBar>(includeInactive: true).Single();

    [Theory]
    // kind, stored setting → shown
    [InlineData(PlayKind.Normal, null, false)]
    [InlineData(PlayKind.Normal, true, true)]
    [InlineData(PlayKind.Practice, null, true)]
    [InlineData(PlayKind.Practice, false, true)]
    public void The_bar_shows_where_the_setting_asks_and_always_in_practice(PlayKind kind, bool? setting, bool shown)
    {
        // A null setting writes nothing, so those rows test the default.
        using var h = new LevelHarness(Taps(4), kind: kind, prefs: _ => { if (setting is { } on) SaveManagement.SaveBool(PrefKeys.HitErrorBar, on); });
        h.RunTo(-5f);
        Assert.Equal(shown, Bar(h).gameObject.activeSelf);
    }

    [Fact]
    public void Each_timed_hit_puts_a_tick_at_its_error_and_the_marker_at_their_mean_and_the_ticks_fade()
    {
        float[] late = [30f, -60f, 90f, 0f];
        using var h = new LevelHarness(Taps(late.Length), kind: PlayKind.Practice, rate: 0.75f);
        for (int i = 0; i < late.Length; i++)
        {
            h.RunUntilNextFrameReaches(2f + i * 0.5f + late[i] / 1000f);
            h.Down(0, -4f + i % 9, 0f);
            h.Host.Step();
            h.Up(0);
            h.Host.Step();
        }
        var bar = Bar(h);
        var hits = h.Parts.Info.timing.Hits;
        Assert.Equal(late.Length, hits.Count);
        // A touch is judged on a frame, so it may register up to one frame late: 1000 × 0.75 / 120
        // = 6.25 ms of song time. With 1 ms of tolerance, a 30 ms error may read 29 to 37.25 ms.
        for (int i = 0; i < late.Length; i++) Assert.InRange(hits[i].errorMs, late[i] - 1f, late[i] + 1000f * 0.75f / 120f + 1f);
        Assert.Equal(late.Length, bar.visibleTicks);
        Assert.Equal(hits.Average(x => x.errorMs), bar.meanMs!.Value, 0.01f);
        var mean = bar.transform.Find("Mean")!;
        Assert.Equal(bar.meanMs!.Value * HitErrorBar.Scale, mean.localPosition.X, 1e-4f);

        for (int i = 0; i < (int)(HitErrorBar.TickLife * 120) + 2; i++) h.Host.Step();
        Assert.Equal(0, bar.visibleTicks); // faded in real time: 3 s of frames, whatever the rate
    }

    [Fact]
    public void Updating_the_bar_allocates_nothing_while_hits_come_in()
    {
        using var h = new LevelHarness(Taps(60), kind: PlayKind.Practice);
        h.RunTo(1f);
        var bar = Bar(h);
        var info = h.Parts.Info;
        var note = info.chartNoteSortByTime[0];
        // One update before measuring keeps first-call allocations out of the count.
        bar.Update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            // Errors cycle from -0.08 to 0.08 s, so the ticks and the mean keep moving during the
            // measurement.
            info.timing.Add(note, (i % 9 - 4) * 0.02f);
            bar.Update();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(HitErrorBar.Ticks, bar.visibleTicks); // the ring reuses its ticks
    }
}
