/*
 * Runs whole charts through LevelSimulator without a window and checks the results it returns.
 * Input is either autoplay or a touch script parsed by TouchScript, and the chart comes from a
 * fixture file or is built with ChartText. The tests cover totals and single judgements,
 * repeatability, the moment the results are taken, pausing by touch, and the errors for malformed
 * scripts.
 */
using Driftline.Game.Persistence;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Tests.Play;

/// <summary>A chart with all four kinds on moving, rotating lines, played headlessly from start to results.</summary>
public class EndToEndTests
{
    /// <summary>
    /// Fixtures are read from beside the test assembly, so they must be copied to the build output.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    [Fact]
    public void Autoplay_scores_the_full_million_with_every_note_perfect()
    {
        var r = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Autoplay = true });
        Assert.Equal("1000000", r.scoreText);
        Assert.Equal(11, r.perfect);
        Assert.All(r.notes, n => Assert.Equal("perfect", n.judgement));
        Assert.Equal(11, r.maxCombo);
    }

    [Fact]
    public void Scripted_touches_give_the_mix_they_were_written_for()
    {
        var touches = TouchScript.Parse(Fixture("four-kinds.touches.json"));
        var r = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Touches = touches });
        // Two notes share the time 5 s, so the line number is needed as a second key to make the
        // order definite.
        var byTime = r.notes.OrderBy(n => n.realTime).ThenBy(n => n.line).Select(n => (n.realTime, n.line, n.judgement)).ToList();
        Assert.Equal(new (float, int, string?)[]
        {
            (2f, 0, "perfect"), (2.5f, 0, "perfect"), (2.625f, 0, "perfect"), (3f, 0, "miss"), (3.5f, 0, "miss"),
            (5f, 0, "good"), (5f, 1, "miss"), (6f, 1, "miss"), (7f, 0, "perfect"), (7.5f, 0, "bad"), (8f, 0, "perfect"),
        }, byTime);
        // The four counts add up to the chart's 11 notes, so none is left unjudged or counted
        // twice.
        Assert.Equal((5, 1, 1, 4), (r.perfect, r.good, r.bad, r.miss));
    }

    [Fact]
    public void The_same_inputs_give_the_same_bytes()
    {
        // Both runs share one parsed script, so the test would also notice if the first run
        // altered it in a way that changes the second.
        var touches = TouchScript.Parse(Fixture("four-kinds.touches.json"));
        var a = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Touches = touches }).ToJson();
        var b = LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Touches = touches }).ToJson();
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_note_list_counts_what_the_totals_count_even_for_a_note_judged_as_the_results_are_taken()
    {
        // the results are taken 3 s after the song's end; a late note's miss falls in that frame for one of these lengths
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 7.3f));
        // Song lengths run from 4.5 to 4.625 s in steps of 1/120 s, so the results are taken
        // between 7.5 and 7.625 s. That is 0.2 to 0.325 s after the note at 7.3 s, a range in
        // which its miss falls due.
        for (int frame = 0; frame < 16; frame++)
        {
            var r = LevelSimulator.Run(c.ToString(), new SimulationOptions { SongLength = 4.5f + frame / 120f });
            // A null judgement means the note was still open when the results were taken; it must
            // then be missing from the totals too.
            int listed = r.notes.Count(n => n.judgement != null);
            Assert.Equal(r.perfect + r.good + r.bad + r.miss, listed);
            Assert.Equal(r.miss, r.notes.Count(n => n.judgement == "miss"));
        }
    }

    [Fact]
    public void A_script_can_pause_through_the_pause_button_and_resume_through_the_menu()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 4f));
        var store = SeededStore.Seeded(() => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
        // two taps on the pause button, the resume button 0.5 s into the pause (counted from the pause),
        // then, once the countdown is over and the song goes on, the note on its time
        var touches = TouchScript.Parse("""
            {"events":[
              {"time":1.0,"finger":0,"action":"down","x":-8.4,"y":4.5},{"time":1.05,"finger":0,"action":"up"},
              {"time":1.2,"finger":0,"action":"down","x":-8.4,"y":4.5},{"time":1.25,"finger":0,"action":"up"},
              {"time":1.7,"finger":1,"action":"down","x":4.8,"y":0},{"time":1.75,"finger":1,"action":"up"},
              {"time":4.0,"finger":2,"action":"down","x":0,"y":0},{"time":4.05,"finger":2,"action":"up"}
            ]}
            """);
        // The store is handed to the run, so the preference seeded above is what the level reads.
        var r = LevelSimulator.Run(c.ToString(), new SimulationOptions { Touches = touches }, store);
        var note = Assert.Single(r.notes);
        Assert.Equal("perfect", note.judgement);
    }

    /// <summary>
    /// The rows are an action that is not accepted, an up for a finger that is not down, a time
    /// running backwards, a missing y, a root that is not an object, and cut-off JSON. Event
    /// numbers start at 0, so the backwards time in the second event is reported as events[1].
    /// </summary>
    [Theory]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"tap\",\"x\":0,\"y\":0}]}", "events[0]")]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"up\"}]}", "events[0]")]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"down\",\"x\":0,\"y\":0},{\"time\":0.5,\"finger\":1,\"action\":\"down\",\"x\":0,\"y\":0}]}", "events[1]")]
    [InlineData("{\"events\":[{\"time\":1,\"finger\":0,\"action\":\"down\",\"x\":0}]}", "events[0]")]
    [InlineData("[1,2]", "events")]
    [InlineData("{\"events\":[", "JSON")]
    public void A_malformed_touches_file_names_the_event(string json, string named)
    {
        var e = Assert.Throws<FormatException>(() => TouchScript.Parse(json));
        Assert.Contains(named, e.Message);
    }
}
