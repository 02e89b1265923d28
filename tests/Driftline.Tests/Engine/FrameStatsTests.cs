/*
 * Checks how frame timings are gathered, summarised and written as a JSON report. Samples built by
 * Work go to FrameSummary for whole-run figures, to FrameStats for a sliding window of recent
 * frames, or to FrameStatsReport, whose output is parsed back. Times go in as seconds and come out
 * of the report as milliseconds.
 */
using System.Text.Json;
using Driftline.Engine.Diagnostics;

namespace Driftline.Tests.Engine;

public class FrameStatsTests
{
    private const double Budget = 1.0 / 120;

    /// <summary>
    /// Splits the work 50/30/20 over three phases that add up to the total again. An error of NaN
    /// means there was no song time to compare with.
    /// </summary>
    private static FrameSample Work(double frame, double work, double error = double.NaN) =>
        new(frame, work * 0.5, work * 0.3, work * 0.2, error);

    [Fact]
    public void SummaryCountsFramesOverBudgetByTheirWorkAndLateFramesByTheirInterval()
    {
        var frames = new List<FrameSample>();
        // With the three frames below this makes 200. Sorted by interval, 198 of them last one
        // budget, the 199th two and the 200th three, which is why P99 is twice the budget and the
        // worst three times.
        for (int i = 0; i < 197; i++) frames.Add(Work(Budget, 0.002));
        frames.Add(Work(Budget, Budget * 1.2));      // over budget, still on time
        frames.Add(Work(Budget * 2, 0.002));         // a hitch from outside the frame's own work
        frames.Add(Work(Budget * 3, Budget * 2.5));  // both

        var s = FrameSummary.Of(frames, Budget);

        Assert.Equal(200, s.Frames);
        Assert.Equal(2, s.OverBudget);
        Assert.Equal(2, s.Late);
        Assert.Equal(Budget, s.Frame.Median, 9);
        Assert.Equal(Budget * 2, s.Frame.P99, 9);
        Assert.Equal(Budget * 3, s.Frame.Worst, 9);
        Assert.True(double.IsNaN(s.SongTimeError.Median), "no music, no error figure");
    }

    [Fact]
    public void RecentFiguresForgetFramesOlderThanTheWindow()
    {
        var stats = new FrameStats();
        // Fills the window once with slow frames and once with fast ones. The second pass pushes
        // out every slow sample, while the total frame count goes on to twice the capacity.
        for (int i = 0; i < FrameStats.RecentCapacity; i++) stats.Record(Work(0.1, 0.01));
        for (int i = 0; i < FrameStats.RecentCapacity; i++) stats.Record(Work(0.008, 0.001));

        var (median, p99) = stats.Recent(static f => f.Frame);

        Assert.Equal(0.008, median);
        Assert.Equal(0.008, p99);
        Assert.Empty(stats.All); // only kept when asked for
        Assert.Equal(2 * FrameStats.RecentCapacity, stats.Frames);
    }

    [Fact]
    public void ReportHoldsPhasesSummaryAndEveryFrameInMilliseconds()
    {
        var frames = new[] { Work(0.008, 0.004, error: 0.0015), Work(0.009, 0.005) };
        using var stream = new MemoryStream();
        // Shifting by 20 turns megabytes into bytes, so 300 << 20 is reported as 300. The size of
        // -1 for fonts comes out as null.
        var memory = new MemorySnapshot("exit", new MemoryFigures(300 << 20, 40 << 20), [("art", 20 << 20), ("fonts", -1)]);
        FrameStatsReport.Write(stream, frames, Budget, 1280, 720, [("main", 0.02), ("first frame", 0.9)], [memory]);

        using var doc = JsonDocument.Parse(stream.ToArray());
        var root = doc.RootElement;
        Assert.Equal("1280x720", root.GetProperty("screen").GetString());
        Assert.Equal(900, root.GetProperty("startup")[1].GetProperty("atMs").GetDouble());
        Assert.Equal(2, root.GetProperty("summary").GetProperty("frames").GetInt32());
        var exit = root.GetProperty("memory")[0];
        Assert.Equal("exit", exit.GetProperty("at").GetString());
        Assert.Equal(300, exit.GetProperty("residentMB").GetDouble());
        Assert.Equal(20, exit.GetProperty("holdersMB").GetProperty("art").GetDouble());
        Assert.Equal(JsonValueKind.Null, exit.GetProperty("holdersMB").GetProperty("fonts").ValueKind);
        var rows = root.GetProperty("frames");
        Assert.Equal(FrameStatsReport.Columns.Length, rows[0].GetArrayLength());
        Assert.Equal(8, rows[0][0].GetDouble());
        // Column 4 holds the song time error: 0.0015 s becomes 1.5 ms, and the NaN of the second
        // row becomes null, as JSON has no NaN number.
        Assert.Equal(1.5, rows[0][4].GetDouble());
        Assert.Equal(JsonValueKind.Null, rows[1][4].ValueKind);
    }
}
