/*
 * Runs the command line end to end on a real data folder: plays are simulated, listed, exported,
 * played back, imported and verified, and the tests compare exit codes, JSON and messages. Most
 * tests call Run; the two about concurrent games start separate processes on the same folder, and
 * the built-in charts go through HistoryWriter directly. All share the _dir path, which is fresh
 * for every test case because xUnit makes a new instance for each, so the first play kept has id
 * 1. Dispose removes the folder afterwards.
 */
using System.Diagnostics;
using System.Text.Json;
using Driftline.Content.Library;
using Driftline.Game.History;
using Driftline.Game.Simulation;
using Driftline.TestSupport;
using static Driftline.Tests.Cli.Commands;

namespace Driftline.Tests.Cli;

/// <summary>
/// The history's whole chain on the command line: a simulated play kept in a data folder, listed,
/// exported and played back from its file to the same per-note judgements; verification of plays on
/// every built-in chart; refused imports that say why.
/// </summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections can hold the database file open after they are closed, and
        // Windows refuses to delete an open file, so the pools must be emptied before the folder
        // goes.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// GetRawText keeps the text as printed, so comparing two results also catches a change in
    /// order, spacing or number format.
    /// </summary>
    private static string Notes(string simulateJson) => JsonDocument.Parse(simulateJson).RootElement.GetProperty("notes").GetRawText();

    [Theory]
    [InlineData("--touches")]
    [InlineData("--keys")]
    public void A_kept_play_lists_exports_and_plays_back_to_the_same_judgements(string input)
    {
        string chart = Fixture("four-kinds.json");
        string script = Path.Combine(_dir, "input.json");
        Directory.CreateDirectory(_dir);
        if (input == "--touches") File.Copy(Fixture("four-kinds.touches.json"), script);
        else
        {
            var keys = PlayInputs.Keys(File.ReadAllText(chart), 5);
            // The anonymous type takes its JSON names from the tuple's members: { "events": [{
            // "time": ..., "key": ..., "action": "down" }] }. Renaming a tuple element would
            // change the script's format.
            File.WriteAllText(script, JsonSerializer.Serialize(new { events = keys.Select(k => new { k.time, k.key, action = k.down ? "down" : "up" }) }));
        }
        var first = Run("simulate", chart, input, script, "--data-dir", _dir);
        Assert.Equal(0, first.code);
        // The notice goes to stderr, which leaves stdout as pure JSON to be parsed below.
        Assert.Contains("kept as play 1", first.stderr);

        var list = Run("replays", "list", "--json", "--data-dir", _dir);
        var row = Assert.Single(JsonDocument.Parse(list.stdout).RootElement.EnumerateArray());
        Assert.Equal(1, row.GetProperty("id").GetInt64());
        var played = JsonDocument.Parse(first.stdout).RootElement;
        Assert.Equal(played.GetProperty("perfect").GetInt32(), row.GetProperty("perfect").GetInt32());
        Assert.Equal(played.GetProperty("miss").GetInt32(), row.GetProperty("miss").GetInt32());

        string file = Path.Combine(_dir, "play.dlreplay");
        Assert.Equal(0, Run("replays", "export", "1", file, "--data-dir", _dir).code);
        // No data folder is given, so the playback has only the chart and the exported file to
        // work from.
        var back = Run("simulate", chart, "--replay", file);
        Assert.Equal(0, back.code);
        Assert.Equal(first.stdout, back.stdout);
        // Two outputs without any judgements would also be equal; this rules that out.
        Assert.Contains("\"judgement\":", Notes(back.stdout));

        // Here the notes sit under "result" and not at the root, so the Notes helper does not fit.
        var shown = Run("replays", "show", "1", "--json", "--chart", chart, "--data-dir", _dir);
        Assert.Equal(Notes(first.stdout), JsonDocument.Parse(shown.stdout).RootElement.GetProperty("result").GetProperty("notes").GetRawText());
        Assert.Equal(0, Run("replays", "verify", "--all", "--chart", chart, "--data-dir", _dir).code);
    }

    [Fact]
    public void Plays_on_every_built_in_chart_verify_with_no_difference()
    {
        var messages = new List<string>();
        int count = 0;
        // The block ends before the asserts, so the writer is disposed before the messages are
        // checked and before verify opens the same folder.
        using (var writer = new HistoryWriter(() => PlayHistory.Open(_dir, messages.Add), messages.Add))
        {
            foreach (var song in Catalogue.AllSongs)
                foreach (var d in BuiltInCharts.DifficultiesOf(song))
                {
                    string json = BuiltInCharts.For(song, d).Json;
                    // Keys and touches alternate, and the raised count is passed on: the first
                    // chart gets Keys(json, 1), the second Touches(json, 2). At the end count is
                    // the number of plays made.
                    bool keys = count++ % 2 == 0;
                    LevelSimulator.Run(json, new SimulationOptions
                    {
                        Keys = keys ? PlayInputs.Keys(json, count) : null,
                        Touches = keys ? null : PlayInputs.Touches(json, count),
                        Fps = 60,
                        SongName = song.Id,
                        Difficulty = d.ToString(),
                    }, history: writer);
                }
        }
        Assert.Empty(messages);
        var verify = Run("replays", "verify", "--all", "--data-dir", _dir);
        // Assert.True is used for its message: a failure prints what verify wrote, not just an
        // exit code.
        Assert.True(verify.code == 0, verify.stdout + verify.stderr);
        // The number must match too, so a play that was never stored fails here even if all the
        // stored ones verify.
        Assert.Contains($"{count} plays verified: no difference.", verify.stdout);
    }

    [Fact]
    public void Practice_is_kept_in_the_history_but_never_in_the_records()
    {
        string chart = Fixture("four-kinds.json"), touches = Fixture("four-kinds.touches.json");
        // Practice goes first, while there is no record yet, which is when it could most easily be
        // taken for one.
        Assert.Equal(0, Run("simulate", chart, "--touches", touches, "--rate", "0.5", "--data-dir", _dir).code);
        Assert.Equal(0, Run("simulate", chart, "--touches", touches, "--data-dir", _dir).code);
        var rows = JsonDocument.Parse(Run("replays", "list", "--json", "--data-dir", _dir).stdout).RootElement;
        // The list runs from newest to oldest: the practice play was made first and comes last, as
        // rows[1].
        Assert.Equal(["Normal", "Practice"], rows.EnumerateArray().Select(r => r.GetProperty("kind").GetString()));
        Assert.False(rows[1].GetProperty("newBest").GetBoolean());
        Assert.True(rows[0].GetProperty("newBest").GetBoolean()); // the first normal play is the first record
        Assert.Equal(0, Run("replays", "verify", "--all", "--chart", chart, "--data-dir", _dir).code);
    }

    [Fact]
    public void Imports_that_cannot_be_trusted_are_refused_with_the_reason()
    {
        Directory.CreateDirectory(_dir);
        string chart = Fixture("four-kinds.json");
        string junk = Path.Combine(_dir, "junk.dlreplay");
        File.WriteAllBytes(junk, [1, 2, 3, 4, 5, 6]);
        var r = Run("replays", "import", junk, "--data-dir", _dir);
        Assert.Equal(1, r.code);
        Assert.Contains("not a Driftline replay", r.stderr);

        Assert.Equal(0, Run("simulate", chart, "--touches", Fixture("four-kinds.touches.json"), "--data-dir", _dir).code);
        string file = Path.Combine(_dir, "play.dlreplay");
        Assert.Equal(0, Run("replays", "export", "1", file, "--data-dir", _dir).code);
        var bytes = File.ReadAllBytes(file);
        // The reader takes the format version from the byte at offset 4, as the message expected
        // below shows. The rest of the export is left as it was.
        bytes[4] = 9;
        File.WriteAllBytes(junk, bytes);
        Assert.Contains("format version 9", Run("replays", "import", junk, "--data-dir", _dir).stderr);

        string changed = Path.Combine(_dir, "changed.json");
        // One added space leaves the JSON's meaning alone but changes its text, and that is enough
        // for the chart to count as another version.
        File.WriteAllText(changed, File.ReadAllText(chart).Replace("\"bpm\"", " \"bpm\""));
        var wrong = Run("replays", "import", file, "--chart", changed, "--data-dir", _dir);
        Assert.Contains("another version", wrong.stderr);
        Assert.Contains("another version", Run("simulate", changed, "--replay", file).stderr);

        // The play is already here as play 1, yet it is accepted again under a new id. That id is
        // 2, so the refused imports used none.
        var ok = Run("replays", "import", file, "--chart", chart, "--data-dir", _dir);
        Assert.Equal(0, ok.code);
        Assert.Contains("Imported as play 2", ok.stdout);
    }

    [Fact]
    public void Games_killed_at_any_moment_of_keeping_a_play_never_damage_the_history()
    {
        Directory.CreateDirectory(_dir);
        // The fixed seed repeats the kill times, but not how far each process has got by then, so
        // the asserts at the end use ranges.
        var rng = new Random(9);
        int finished = 0, started = 0;
        for (int round = 0; round < 5; round++)
        {
            // three at once on one folder, each killed at a moment of its run or left to finish
            var runs = Enumerable.Range(0, 3).Select(_ => Process.Start(new ProcessStartInfo(Programs.Dotnet)
            {
                ArgumentList = { Programs.GameDll, "simulate", Fixture("four-kinds.json"), "--touches", Fixture("four-kinds.touches.json"), "--data-dir", _dir },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!).ToList();
            started += runs.Count;
            // One clock serves all three processes, which are handled in turn. If the first lasts
            // 400 ms and the second's limit is 100 ms, the second is killed as soon as its turn
            // comes.
            var clock = Stopwatch.StartNew();
            foreach (var p in runs)
            {
                // a run takes about 0.2 s, its write in the last part; the last round is left to finish
                int killAt = round == 4 ? int.MaxValue : rng.Next(60, 500);
                while (!p.HasExited && clock.ElapsedMilliseconds < killAt) Thread.Sleep(5);
                if (!p.HasExited) p.Kill();
                // ExitCode may only be read once the process has ended, and Kill does not wait for
                // that.
                p.WaitForExit();
                if (p.ExitCode == 0) finished++;
            }
        }
        var messages = new List<string>();
        using var history = PlayHistory.Open(_dir, messages.Add)!;
        Assert.Empty(messages); // the integrity check at the start found nothing to set aside
        // Every process that exited with 0 must have its row. One killed after its write but
        // before its exit has a row too, so the count may exceed finished, up to started.
        Assert.InRange(history.List().Count, finished, started);
        // The last round alone gives 3 finished runs. Of the 15 started at least one must have
        // been killed, or the test would have proved nothing.
        Assert.InRange(finished, 3, started - 1); // some were killed, some kept their play
    }

    [Fact]
    public void Two_game_processes_on_one_folder_both_keep_their_plays()
    {
        Directory.CreateDirectory(_dir);
        // ToList starts both processes at once; without it the second would start only after the
        // loop had waited for the first.
        var runs = Enumerable.Range(0, 2).Select(_ => Process.Start(new ProcessStartInfo(Programs.Dotnet)
        {
            ArgumentList = { Programs.GameDll, "simulate", Fixture("four-kinds.json"), "--touches", Fixture("four-kinds.touches.json"), "--data-dir", _dir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!).ToList();
        foreach (var p in runs)
        {
            // Draining stdout comes before the wait, since a child blocks once its pipe is full
            // and would then never exit.
            p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(0, p.ExitCode);
        }
        var list = Run("replays", "list", "--json", "--data-dir", _dir);
        Assert.Equal(2, JsonDocument.Parse(list.stdout).RootElement.GetArrayLength());
    }
}
