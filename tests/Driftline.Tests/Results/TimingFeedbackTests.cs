/*
 * Follows timing errors from touches to what the player is told: the simulate command's JSON, the
 * summary's arithmetic, the stored last play and the histogram on the results. Charts and touch
 * scripts are generated from the same formula, so each tap's lateness is known beforehand. Some
 * tests run the simulator directly or through the command line, and the last one plays a whole
 * level in a LevelHarness up to its results. Touches take effect on a frame, so measured errors
 * may come out a few milliseconds later than scripted, and the checks allow a range.
 */
using System.Globalization;
using System.Text.Json;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Results;
using Driftline.Game.Simulation;
using Driftline.Tests.Play;

namespace Driftline.Tests.Results;

public class TimingFeedbackTests
{
    private const float LineY = 0f;

    /// <summary>Taps every half second from 2 s on one still line, spread along it.</summary>
    private static ChartText Taps(int count)
    {
        var line = ChartText.Line.Still(y: LineY);
        // The x positions run from -4 to 4 and start again after nine notes, so neighbouring taps
        // never share a place. TouchesFile repeats this time and x formula; change both together,
        // or the touches miss their notes.
        for (int i = 0; i < count; i++) line.Note(1, 2f + i * 0.5f, x: -4f + i % 9);
        var c = new ChartText();
        c.Lines.Add(line);
        return c;
    }

    /// <summary>A touches file tapping every note of <see cref="Taps"/> <paramref name="lateMs"/> after its time.</summary>
    private static string TouchesFile(int count, float lateMs)
    {
        var c = CultureInfo.InvariantCulture;
        var events = new List<string>();
        for (int i = 0; i < count; i++)
        {
            float t = 2f + i * 0.5f + lateMs / 1000f;
            // Fingers alternate, and each lifts 0.05 s after it lands, long before the next tap
            // half a second later.
            int finger = i % 2;
            // The "R" format with the invariant culture writes numbers that parse back exactly and
            // keep a dot as the decimal sign on any machine.
            events.Add(string.Format(c, "{{\"time\":{0:R},\"finger\":{1},\"action\":\"down\",\"x\":{2:R},\"y\":{3:R}}}", t, finger, -4f + i % 9, LineY));
            events.Add(string.Format(c, "{{\"time\":{0:R},\"finger\":{1},\"action\":\"up\"}}", t + 0.05f, finger));
        }
        return "{\"events\":[" + string.Join(",", events) + "]}";
    }

    /// <summary>
    /// Runs the command in this process with captured output. A nonzero exit code fails with the
    /// command's own error text, and Clone detaches the returned element from the document it was
    /// parsed from.
    /// </summary>
    private static JsonElement Simulate(string chartPath, string touchesPath, params string[] extra)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(["simulate", chartPath, "--touches", touchesPath, .. extra], o, e);
        Assert.True(code == 0, e.ToString());
        return JsonDocument.Parse(o.ToString()).RootElement.Clone();
    }

    [Fact]
    public void Taps_40_ms_late_suggest_an_offset_that_centres_them_when_passed_back_to_simulate()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-timing-");
        try
        {
            string chart = Path.Combine(dir.FullName, "taps.json"), touches = Path.Combine(dir.FullName, "late.touches.json");
            File.WriteAllText(chart, Taps(24).ToString());
            File.WriteAllText(touches, TouchesFile(24, lateMs: 40));

            var first = Simulate(chart, touches).GetProperty("timing");
            Assert.Equal(24, first.GetProperty("count").GetInt32());
            Assert.InRange(first.GetProperty("median").GetSingle(), 40f, 40f + 1000f / 120f); // a touch lands on the next frame
            float suggestion = first.GetProperty("suggestedOffset").GetSingle();
            Assert.True(suggestion > 0, "late taps ask for notes to come later");

            // The touches stay the same and only the offset changes: notes come later by about the
            // median, so errors of 40 ms or a little more fall to within 5 ms of zero.
            var second = Simulate(chart, touches, "--offset", suggestion.ToString("R", CultureInfo.InvariantCulture));
            var timing = second.GetProperty("timing");
            Assert.InRange(timing.GetProperty("mean").GetSingle(), -5f, 5f);
            Assert.Equal(24, second.GetProperty("perfect").GetInt32());
            foreach (var note in second.GetProperty("notes").EnumerateArray())
                Assert.InRange(note.GetProperty("errorMs").GetSingle(), -5f, 5f);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The suggestion is the offset in effect plus the median: 0.05 s with -20 ms gives 0.03 s, and
    /// 0.4 s with 300 ms would give 0.7 s but stops at 0.5. An even count takes the middle of the
    /// two central errors, so -10, 0, 20, 30 has median 10. Spread is the population deviation: the
    /// squares there sum to 1000, and the root of 1000 / 4 is 15.81.
    /// </summary>
    [Theory]
    // errors (ms), offset in effect (s) → mean, median, spread, suggestion (s)
    [InlineData(new[] { 40f }, 0f, 40f, 40f, 0f, 0.04f)]
    [InlineData(new[] { -10f, 30f, 20f, 0f }, 0f, 10f, 10f, 15.811388f, 0.01f)]
    [InlineData(new[] { -22f, -18f, -20f }, 0.05f, -20f, -20f, 1.6329932f, 0.03f)]
    [InlineData(new[] { 13f }, 0f, 13f, 13f, 0f, 0.015f)]             // rounded to the 5 ms step
    [InlineData(new[] { 300f }, 0.4f, 300f, 300f, 0f, 0.5f)]           // kept inside the slider's range
    public void Summary_gives_mean_median_spread_and_the_offset_that_zeroes_the_median(float[] errors, float offset, float mean, float median, float spread, float suggestion)
    {
        var s = TimingSummary.Of(errors, offset)!;
        Assert.Equal((mean, median, errors.Length), (s.mean, s.median, s.count));
        Assert.Equal(spread, s.spread, 4);
        Assert.Equal(suggestion, s.suggestedOffset, 5);
        // No errors give no summary at all, rather than one filled with zeros.
        Assert.Null(TimingSummary.Of([], 0f));
    }

    [Fact]
    public void Autoplay_and_a_miss_have_no_error_and_a_played_hold_head_has_one()
    {
        var line = ChartText.Line.Still(y: LineY).Note(1, 2f).Note(3, 3f, holdSeconds: 1f).Note(1, 5f, x: 3f);
        var chart = new ChartText();
        chart.Lines.Add(line);
        // The first tap comes 20 ms late. The hold is caught 30 ms early and released at 4.1 s,
        // after its end at 4 s. Nothing touches the note at 5 s.
        var touches = TouchScript.Parse(string.Format(CultureInfo.InvariantCulture,
            "{{\"events\":[{{\"time\":2.02,\"finger\":0,\"action\":\"down\",\"x\":0,\"y\":0}},{{\"time\":2.05,\"finger\":0,\"action\":\"up\"}}," +
            "{{\"time\":2.97,\"finger\":0,\"action\":\"down\",\"x\":0,\"y\":0}},{{\"time\":4.1,\"finger\":0,\"action\":\"up\"}}]}}"));
        var r = LevelSimulator.Run(chart.ToString(), new SimulationOptions { Touches = touches });

        var byTime = r.notes.OrderBy(n => n.realTime).ToList();
        Assert.InRange(byTime[0].errorMs!.Value, 20f, 29f);
        Assert.InRange(byTime[1].errorMs!.Value, -30f, -21f); // the hold's head, judged at its end
        Assert.Equal(("miss", (float?)null), (byTime[2].judgement, byTime[2].errorMs));
        Assert.Equal(2, r.timing!.count);
        // A miss keeps its errorMs field in the JSON with an explicit null, so a reader can tell
        // it from an error of 0.
        Assert.Contains("\"errorMs\":null", r.ToJson());

        var auto = LevelSimulator.Run(chart.ToString(), new SimulationOptions { Autoplay = true });
        Assert.Equal(3, auto.timing!.count); // autoplay taps are measured too; its results show none
    }

    /// <summary>
    /// Twenty hits are kept and 19 are not. Autoplay gets 24, above that limit, so only autoplay
    /// itself can be the reason that nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(false, 20, true)]
    [InlineData(false, 19, false)]
    [InlineData(true, 24, false)]
    public void The_results_keep_a_players_play_with_at_least_20_timed_hits(bool autoplay, int notes, bool kept)
    {
        var store = new MemoryPreferenceStore();
        var options = autoplay ? new SimulationOptions { Autoplay = true } : new SimulationOptions { Touches = TouchScript.Parse(TouchesFile(notes, 30)) };
        LevelSimulator.Run(Taps(notes).ToString(), options, store);

        // The run received the store as an argument, but LoadLast reads through the static one, so
        // it is swapped in here and reset even when a check fails.
        SaveManagement.Store = store;
        try
        {
            var last = TimingSummary.LoadLast();
            Assert.Equal(kept, last != null);
            if (last != null)
            {
                Assert.Equal(notes, last.count);
                Assert.InRange(last.median, 30f, 39f);
                Assert.Equal(0f, last.offset);
            }
        }
        finally
        {
            SaveManagement.ResetStore();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_results_histogram_counts_each_timed_note_in_its_bin_and_autoplay_shows_none(bool autoplay)
    {
        // taps touched 190 ms early (bad), 50 ms early, on time, 30 and 150 ms late, one left alone (miss), a hold caught 90 ms late
        float[] lateness = [-0.19f, -0.05f, 0.005f, 0.03f, 0.15f];
        var line = ChartText.Line.Still(y: LineY);
        for (int i = 0; i < lateness.Length; i++) line.Note(1, 2f + i, x: -3f + i);
        line.Note(1, 8f, x: 3f).Note(3, 9f, x: 0f, holdSeconds: 1f);
        var chart = new ChartText();
        chart.Lines.Add(line);
        using var level = new LevelHarness(chart.ToString(), songLength: 12, autoplay: autoplay);
        if (!autoplay)
        {
            for (int i = 0; i < lateness.Length; i++)
            {
                level.RunUntilNextFrameReaches(2f + i + lateness[i]);
                level.Down(0, -3f + i, LineY);
                level.Host.Step();
                level.Up(0);
            }
            // The hold starts at 9 s and lasts 1 s; the finger stays down until 10.2 s, so the
            // hold is judged before the release.
            level.RunUntilNextFrameReaches(9.09f);
            level.Down(0, 0f, LineY);
            level.RunTo(10.2f);
            level.Up(0);
        }
        // The view is searched for among inactive objects too, because under autoplay it exists
        // but is hidden; without that this wait would not see it.
        level.Host.StepUntil(() => level.World.FindAll<TimingView>(includeInactive: true).Count > 0);
        level.Host.Step(2);

        var view = level.World.FindAll<TimingView>(includeInactive: true).Single();
        var judged = level.Judged.Where(j => j.judgement != Game.Play.Judgement.Miss).ToList();
        if (autoplay)
        {
            Assert.False(view.gameObject.activeSelf);
            return;
        }
        Assert.True(view.gameObject.activeSelf);
        var errors = level.Carrier.timingErrors;
        Assert.Equal(6, errors.Count); // five taps and the hold head; the untouched tap has none
        Assert.Equal(judged.Count, view.counts.Sum());
        var expected = new int[TimingHistogram.Bins];
        foreach (var (note, _, at) in judged)
        {
            // For a hold, the judging time is about a second after its start, so subtracting would
            // give a false error. Its head's error is read from the carrier instead, where it is
            // last because the hold is the last note.
            float error = note.type == 3 ? errors[^1] : (at - note.realTime) * 1000f; // a hold reports at its end
            expected[TimingHistogram.BinOf(error)]++;
        }
        Assert.Equal(expected, view.counts);
        // The bins follow the taps in order, with the hold last: -190 ms falls in bin 1, 5 ms in
        // bin 11, 150 ms in bin 18, and the hold's 90 ms in bin 15.
        int[] bins = [1, 8, 11, 12, 18, 15];
        foreach (var b in bins) Assert.True(view.counts[b] > 0, $"bin {b} is empty");
        // The six errors sum to about +35 ms before frame delays, a mean near 6 ms, so the text
        // must say late.
        Assert.Contains("late", view.meanText!.text);
    }
}
