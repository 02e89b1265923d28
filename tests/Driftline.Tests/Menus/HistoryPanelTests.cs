/*
 * Puts plays into a history database in a temporary folder, runs the game's script command on that
 * folder and checks the JSON snapshots it prints. The plays are either added by hand or recorded
 * by the level simulator through a HistoryWriter. In both cases the history is disposed before the
 * run opens the same folder. Script events and snapshot times interleave, so each snapshot shows
 * the effect of the input just before it.
 */
using Driftline.Game.History;

namespace Driftline.Tests.Menus;

/// <summary>The song list's history panel, driven by keys on the headless host: it lists the plays of the song in view.</summary>
public sealed class HistoryPanelTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests running side by side never share a database.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-historypanel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed, which
        // makes deleting the folder fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void H_opens_the_plays_of_the_song_and_difficulty_in_view_newest_first_with_the_best_marked_and_Escape_closes_it()
    {
        using (var h = PlayHistory.Open(_dir, _ => { })!)
        {
            // The copies below all keep this playedAt, so newest first here comes down to the
            // order of the Add calls.
            var play = new PlayRecord { song = "Paper Satellites", difficulty = "EZ", playedAt = "2027-01-02T10:00:00.000Z", kind = "Normal", accuracy = 90f, chartHash = "h", gameVersion = "1" };
            h.Add(play with { score = 912345 }, [1]);
            h.Add(play with { score = 700001 }, [1]);
            // Same song on another difficulty; it must not appear in the EZ list.
            h.Add(play with { score = 555555, difficulty = "HD" }, [1]);
            h.Add(play with { score = 400000, kind = "Practice", sectionFrom = 72.5f, sectionTo = 80f, rate = 0.75f }, [1]);
        }
        string script = Path.Combine(_dir, "script.json");
        File.WriteAllText(script, """
            {"start":"Chapter1","duration":4.0,
             "events":[{"time":1.5,"action":"key","key":"H"},{"time":2.5,"action":"key","key":"Escape"}],
             "snapshots":[2.0, 3.0]}
            """);
        var o = new StringWriter();
        // The exit code is checked before the output is parsed, so a failed run shows up as such
        // and not as a JSON error.
        Assert.Equal(0, Program.Run(["script", script, "--data-dir", _dir], o, new StringWriter()));
        var snaps = System.Text.Json.JsonDocument.Parse(o.ToString()).RootElement.GetProperty("snapshots");
        // GetRawText returns the JSON as written, without decoding escapes, so the searches below
        // need characters such as · and ★ to be printed as themselves.
        string open = snaps[0].GetProperty("texts").GetRawText(), closed = snaps[1].GetProperty("texts").GetRawText();
        Assert.Contains("Play history · Paper Satellites EZ", open);
        // Scores are padded to seven digits, so 400000 reads 0400000.
        Assert.Contains("0400000", open);
        // The section's seconds are shown as minutes: 72.5 is 1:12.5 and 80 is 1:20.0.
        Assert.Contains("(practice 1:12.5–1:20.0 · 0.75×)", open);
        // 700001 was added after 912345, so it has to come earlier in the text although it is the
        // lower score.
        int newer = open.IndexOf("0700001", StringComparison.Ordinal), older = open.IndexOf("0912345", StringComparison.Ordinal);
        Assert.True(newer >= 0 && older > newer, open);
        // Searches only from the best score onwards, so a mark that stands before it does not
        // count.
        Assert.Contains("★ best", open[older..]);
        Assert.DoesNotContain("0555555", open);
        Assert.DoesNotContain("0912345", closed);
    }

    /// <summary>
    /// Each value is a piece of a JSON array put in place of CHOOSE, which is why the click can
    /// bring two events, down and up, where the key brings one.
    /// </summary>
    [Theory]
    [InlineData("""{"time":2.0,"action":"key","key":"Enter"}""")]
    [InlineData("""{"time":2.0,"action":"down","finger":0,"x":400,"y":219},{"time":2.05,"action":"up","finger":0}""")]
    public void Enter_or_a_click_on_a_play_watches_it_as_a_replay_with_its_mark_speed_and_pause_and_Escape_returns_to_the_list(string choose)
    {
        var song = Driftline.Content.Library.Catalogue.FindSong("paper-satellites")!;
        string chart = Driftline.Content.Library.BuiltInCharts.For(song, Driftline.Content.Charts.Model.Difficulty.EZ).Json;
        var messages = new List<string>();
        // Disposed at the end of this statement, before the script run needs the recorded play.
        using (var writer = new HistoryWriter(() => PlayHistory.Open(_dir, messages.Add), messages.Add))
            Driftline.Game.Simulation.LevelSimulator.Run(chart, new Driftline.Game.Simulation.SimulationOptions
            {
                Touches = Driftline.TestSupport.PlayInputs.Touches(chart, 1), Fps = 60, SongName = "Paper Satellites", Difficulty = "EZ",
            }, history: writer);
        // Both the database and the writer report into this list, so a failed recording stops the
        // test here and not later at an empty panel.
        Assert.Empty(messages);
        string script = Path.Combine(_dir, "script.json");
        File.WriteAllText(script, """
            {"start":"Chapter1","duration":16.0,
             "events":[{"time":1.5,"action":"key","key":"H"},CHOOSE,
                       {"time":9.0,"action":"key","key":"RightBracket"},{"time":10.0,"action":"key","key":"Space"},
                       {"time":11.5,"action":"key","key":"Escape"}],
             "snapshots":[1.8, 8.5, 9.5, 11.0, 15.5]}
            """.Replace("CHOOSE", choose, StringComparison.Ordinal));
        var o = new StringWriter();
        Assert.Equal(0, Program.Run(["script", script, "--data-dir", _dir], o, new StringWriter()));
        var snaps = System.Text.Json.JsonDocument.Parse(o.ToString()).RootElement.GetProperty("snapshots");
        Assert.Contains("Play history · Paper Satellites EZ", snaps[0].GetProperty("texts").GetRawText());
        // Taken at 8.5 s while watching, 9.5 s after the speed key, 11.0 s after Space and 15.5 s
        // after Escape.
        var (watching, faster, paused, back) = (snaps[1], snaps[2], snaps[3], snaps[4]);
        Assert.Equal("Level", watching.GetProperty("scene").GetString());
        Assert.Contains("REPLAY 1.00×", watching.GetProperty("texts").GetRawText());
        Assert.Contains("REPLAY 1.25×", faster.GetProperty("texts").GetRawText());
        // Checked before the pause as well, so a bar that is always shown would fail.
        Assert.False(faster.GetProperty("shown").GetProperty("pauseBar").GetBoolean());
        Assert.True(paused.GetProperty("shown").GetProperty("pauseBar").GetBoolean());
        Assert.Equal("Chapter1", back.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_watched_play_seeks_by_Right_and_Left_and_by_a_drag_on_its_seek_bar()
    {
        var song = Driftline.Content.Library.Catalogue.FindSong("paper-satellites")!;
        string chart = Driftline.Content.Library.BuiltInCharts.For(song, Driftline.Content.Charts.Model.Difficulty.EZ).Json;
        // Records a whole simulated play, as seeking needs stored touches and not only a score.
        using (var writer = new HistoryWriter(() => PlayHistory.Open(_dir, _ => { }), _ => { }))
            Driftline.Game.Simulation.LevelSimulator.Run(chart, new Driftline.Game.Simulation.SimulationOptions
            {
                Touches = Driftline.TestSupport.PlayInputs.Touches(chart, 1), Fps = 60, SongName = "Paper Satellites", Difficulty = "EZ",
            }, history: writer);
        // the bar lies 4.15 units below the middle of the 720-pixel view (72 pixels a unit: y 659 from the top), from 0.6 units in from
        // the left to 2.4 units short of the right: 80 % of it is at x = 894
        string script = Path.Combine(_dir, "script.json");
        // In pixels the bar runs from 43.2 to 1107.2 on a view 1280 wide, so 80 % is 43.2 + 0.8 *
        // 1064 = 894.4. The snapshot at 11.3 s falls between the move and the release.
        File.WriteAllText(script, """
            {"start":"Chapter1","duration":14.0,
             "events":[{"time":1.5,"action":"key","key":"H"},{"time":2.0,"action":"key","key":"Enter"},
                       {"time":10.0,"action":"key","key":"Right"},{"time":10.5,"action":"key","key":"Left"},
                       {"time":11.0,"action":"down","finger":0,"x":100,"y":659},{"time":11.2,"action":"move","finger":0,"x":894,"y":659},
                       {"time":11.4,"action":"up","finger":0}],
             "snapshots":[9.9, 10.2, 10.7, 11.3, 11.6]}
            """);
        var o = new StringWriter();
        Assert.Equal(0, Program.Run(["script", script, "--data-dir", _dir], o, new StringWriter()));
        var snaps = System.Text.Json.JsonDocument.Parse(o.ToString()).RootElement.GetProperty("snapshots");
        // Gives the watched position of snapshot i in whole seconds: "1:18 / 1:38" becomes 1 * 60
        // + 18 = 78.
        int Shown(int i)
        {
            // "m:ss / m:ss" at the seek bar's end
            string texts = snaps[i].GetProperty("texts").GetRawText();
            // The total must start with 1:, which keeps other times in the texts from matching.
            var m = System.Text.RegularExpressions.Regex.Match(texts, @"(\d+):(\d\d) / 1:\d\d");
            Assert.True(m.Success, texts);
            return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 60 + int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        int before = Shown(0);
        Assert.InRange(Shown(1) - before, 5, 6); // Right: 5 s on, with 0.3 s watched since
        // 0.8 s pass between the two snapshots, so the whole seconds may differ by one even with
        // both jumps cancelling out.
        Assert.InRange(Shown(2) - before, 0, 2); // Left: back again
        // The total is 98 s, and 80 % of that is 78.4.
        Assert.InRange(Shown(3), 76, 80); // the knob dragged to 80 % of 1:38, not yet let go
        Assert.InRange(Shown(4), 78, 80); // let go: watching from there
        // Seeking must not end the replay, so all five snapshots are still in the level.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal("Level", snaps[i].GetProperty("scene").GetString()));
    }
}
