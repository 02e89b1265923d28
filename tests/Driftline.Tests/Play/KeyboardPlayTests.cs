/*
 * Plays levels from scripted key presses and checks the judgements and score that come out. A
 * chart's JSON and a script parsed by KeyScript.Parse go into LevelSimulator.Run with a store from
 * EightKeyStore, and the assertions read the notes and scoreText of the result. For the built-in
 * charts KeysFor generates the script, while the small cases write both chart and script by hand
 * around a single rule. The last two tests run no level and check only how key sets and key
 * scripts are parsed or refused.
 */
using System.Globalization;
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Simulation;
using Driftline.TestSupport;
using Driftline.Content.Charts.Model;

namespace Driftline.Tests.Play;

public class KeyboardPlayTests(Xunit.Abstractions.ITestOutputHelper output)
{

    /// <summary>
    /// Yields one row per song, difficulty and lateness in seconds. 0.06 lies inside the perfect
    /// limit of each branch of Implied (0.08, 0.1 and 0.14), so the late rows still expect perfect.
    /// The method hides the library class of the same name inside this class, which is why that
    /// class is written with its full namespace.
    /// </summary>
    public static TheoryData<string, Difficulty, float> BuiltInCharts()
    {
        var data = new TheoryData<string, Difficulty, float>();
        foreach (var song in Catalogue.AllSongs)
            foreach (var d in Driftline.Content.Library.BuiltInCharts.DifficultiesOf(song))
                foreach (float late in new[] { 0f, 0.06f })
                    data.Add(song.Id, d, late);
        return data;
    }

    private static string KeysFor(string chartJson, float late, Random? shuffle = null) => EveryNoteKeys.Script(chartJson, late, shuffle);

    /// <summary>The grade a touch this late earns on a note kind, by the judgement windows.</summary>
    private static string Implied(int type, float late) => type switch
    {
        2 => late <= 0.1f ? "perfect" : "miss",
        4 => late <= 0.14f ? "perfect" : "miss",
        _ => late < 0.08f ? "perfect" : late < 0.18f ? "good" : "miss",
    };

    private static MemoryPreferenceStore EightKeyStore() => EveryNoteKeys.Store();

    [Theory]
    [MemberData(nameof(BuiltInCharts))]
    public void Keys_pressed_on_every_note_of_a_built_in_chart_earn_what_the_windows_imply(string songId, Difficulty difficulty, float late)
    {
        var song = Catalogue.FindSong(songId)!;
        var chart = Driftline.Content.Library.BuiltInCharts.For(song, difficulty);
        var keys = KeyScript.Parse(KeysFor(chart.Json, late));
        var length = (float)Driftline.Content.Library.SoundBank.Shared.GetScore(songId).LengthSeconds;

        var result = LevelSimulator.Run(chart.Json, new SimulationOptions { Keys = keys, SongLength = length }, EightKeyStore());

        // Implied never returns null, so a note that was never judged counts as wrong and is
        // printed as "none". Five notes are enough for the message.
        var wrong = result.notes.Where(n => n.judgement != Implied(n.type, late)).Take(5)
            .Select(n => $"line {n.line} {n.side} #{n.index} type {n.type} at {n.realTime}: {n.judgement ?? "none"}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        // The full score is asked for only when the keys are exactly on time; late rows are
        // checked by judgement alone.
        if (late == 0) Assert.Equal("1000000", result.scoreText);
    }

    public static TheoryData<string, Difficulty, int> HardCharts()
    {
        var data = new TheoryData<string, Difficulty, int>();
        // Each of the three rounds adds 0, 1 or 2 to the chart's seed, giving three repeatable
        // shuffles of the keys.
        foreach (var song in Catalogue.AllSongs)
            foreach (var d in Driftline.Content.Library.BuiltInCharts.DifficultiesOf(song).Where(d => d is Difficulty.IN or Difficulty.AT))
                for (int round = 0; round < 3; round++) data.Add(song.Id, d, StableSeed(song.Id, d) + round); // three orders per chart
        return data;
    }

    /// <summary>
    /// Hashes the id by hand because string.GetHashCode differs from process to process in .NET,
    /// and a failing row could then not be run again. It starts at 17 plus the difficulty's number
    /// and folds in each character: from 17, "ab" gives 17 * 31 + 97 = 624, then 624 * 31 + 98 =
    /// 19442. Overflow wraps in C#'s default unchecked context, and Random accepts a negative seed.
    /// </summary>
    private static int StableSeed(string id, Difficulty d) => id.Aggregate(17 + (int)d, (h, c) => h * 31 + c);

    [Theory]
    [MemberData(nameof(HardCharts))]
    public void Keys_given_to_each_chord_s_notes_in_a_random_order_are_all_perfect(string songId, Difficulty difficulty, int seed)
    {
        var song = Catalogue.FindSong(songId)!;
        var chart = Driftline.Content.Library.BuiltInCharts.For(song, difficulty);
        var keys = KeyScript.Parse(KeysFor(chart.Json, 0f, new Random(seed)));
        var length = (float)Driftline.Content.Library.SoundBank.Shared.GetScore(songId).LengthSeconds;

        var result = LevelSimulator.Run(chart.Json, new SimulationOptions { Keys = keys, SongLength = length }, EightKeyStore());

        // The whole list is kept here, since its count goes into both the log line and the failure
        // message; only the first six are printed.
        var wrong = result.notes.Where(n => n.judgement != "perfect")
            .Select(n => $"line {n.line} {n.side} #{n.index} type {n.type} at {n.realTime}: {n.judgement ?? "none"}").ToList();
        // Written before the assertions, so the tally is logged for failing charts too.
        output.WriteLine($"{songId} {difficulty}: {result.notes.Count - wrong.Count} of {result.notes.Count} perfect, score {result.scoreText}");
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {result.notes.Count} not perfect:\n" + string.Join("\n", wrong.Take(6)));
        Assert.Equal("1000000", result.scoreText);
    }

    /// <summary>
    /// Gives six rows, one for each order of three notes. ToArray turns the lazy sequences into the
    /// int[] that the test takes.
    /// </summary>
    public static TheoryData<int[]> ChordOrders() => new(Permutations([0, 1, 2]).Select(p => p.ToArray()));

    /// <summary>
    /// Takes each item in turn as the head and puts it before every ordering of the rest: for [0,
    /// 1, 2], head 0 gives 0,1,2 and 0,2,1. The items must be distinct, because the filter drops
    /// every item equal to the head; [1, 1] would give [1] twice.
    /// </summary>
    private static IEnumerable<IEnumerable<int>> Permutations(int[] items) =>
        items.Length <= 1 ? [items] : items.SelectMany(x => Permutations(items.Where(y => y != x).ToArray()).Select(rest => rest.Prepend(x)));

    [Theory]
    [MemberData(nameof(ChordOrders))]
    public void A_tap_and_two_holds_at_one_moment_are_perfect_whichever_key_the_player_meant_for_which(int[] meant)
    {
        // a tap, a short hold and a long hold together: three keys go down at once, and the player lets
        // each go when the note they meant it for ends, whatever note the game gave it
        var line = ChartText.Line.Still();
        line.Note(1, 2f, x: -4f);
        line.Note(3, 2f, x: 0f, holdSeconds: 1f);
        line.Note(3, 2f, x: 4f, holdSeconds: 2f);
        var chart = new ChartText();
        chart.Lines.Add(line);
        // When each note ends, in the order added above: just after the tap, then 2 + 1 = 3 and 2
        // + 2 = 4 for the holds.
        float[] ends = { 2.05f, 3f, 4f };
        string[] keys = { "D", "F", "J" };
        var events = new List<(float t, string key, bool down)>();
        for (int i = 0; i < 3; i++) events.Add((2f, keys[i], true));
        // meant[i] is the index of the note that key i is meant for. With {2, 0, 1}, D goes up at
        // 4, F at 2.05 and J at 3.
        for (int i = 0; i < 3; i++) events.Add((ends[meant[i]], keys[i], false));
        // The events are sorted because KeyScript refuses a time earlier than the one before it.
        // The invariant culture keeps a point as the decimal sign on any machine, as JSON
        // requires.
        var json = "{\"events\":[" + string.Join(',', events.OrderBy(e => e.t).Select(e =>
            string.Create(CultureInfo.InvariantCulture, $"{{\"time\":{e.t:R},\"key\":\"{e.key}\",\"action\":\"{(e.down ? "down" : "up")}\"}}"))) + "]}";

        var result = LevelSimulator.Run(chart.ToString(), new SimulationOptions { Keys = KeyScript.Parse(json), SongLength = 6f }, EightKeyStore());

        Assert.All(result.notes, n => Assert.Equal("perfect", n.judgement));
        // Assert.All passes on an empty list, so the count is what proves that all three notes
        // were reported.
        Assert.Equal(3, result.notes.Count);
    }

    [Fact]
    public void A_press_passes_over_a_note_of_a_number_no_kind_has()
    {
        // such a note is never made: a press aimed at it would leave the tap beside it untouched
        var line = ChartText.Line.Still();
        // This note lies 0.05 s before the press and the tap lies exactly on it, so both are
        // within reach of the one key.
        line.Note(9, 2f, x: -4f);
        line.Note(1, 2.05f, x: 4f);
        var chart = new ChartText();
        chart.Lines.Add(line);
        const string keys = "{\"events\":[{\"time\":2.05,\"key\":\"D\",\"action\":\"down\"},{\"time\":2.1,\"key\":\"D\",\"action\":\"up\"}]}";

        var result = LevelSimulator.Run(chart.ToString(), new SimulationOptions { Keys = KeyScript.Parse(keys), SongLength = 4f }, EightKeyStore());

        // Picks the tap by type, so the check does not depend on whether the other note is listed
        // in the result.
        Assert.Equal("perfect", result.notes.Single(n => n.type == 1).judgement);
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_is_a_tap()
    {
        var line = ChartText.Line.Still();
        line.Note(1, 2f);
        line.Note(1, 3f);
        var chart = new ChartText();
        chart.Lines.Add(line);
        // Down and up carry the same time, so no frame can fall between them. Down must still be
        // listed first, since an up for a key that is not down is refused.
        const string keys = "{\"events\":[{\"time\":2.0,\"key\":\"D\",\"action\":\"down\"},{\"time\":2.0,\"key\":\"D\",\"action\":\"up\"}," +
            "{\"time\":3.0,\"key\":\"F\",\"action\":\"down\"},{\"time\":3.0,\"key\":\"F\",\"action\":\"up\"}]}";

        var result = LevelSimulator.Run(chart.ToString(), new SimulationOptions { Keys = KeyScript.Parse(keys), SongLength = 5f }, EightKeyStore());

        Assert.All(result.notes, n => Assert.Equal("perfect", n.judgement));
    }

    [Fact]
    public void Keys_pressed_late_by_the_offset_are_on_time()
    {
        // a script's times are by the music heard, as with touches: the player's offset makes up for their lateness
        var song = Catalogue.AllSongs[0];
        var chart = Driftline.Content.Library.BuiltInCharts.For(song, Driftline.Content.Library.BuiltInCharts.DifficultiesOf(song)[0]);
        // At 0.1 s late a tap would earn only "good", whose window runs from 0.08 to 0.18, so the
        // full score below is reached only if the offset is taken off.
        var keys = KeyScript.Parse(KeysFor(chart.Json, 0.1f));
        var length = (float)Driftline.Content.Library.SoundBank.Shared.GetScore(song.Id).LengthSeconds;

        var result = LevelSimulator.Run(chart.Json, new SimulationOptions { Keys = keys, SongLength = length, Offset = 0.1f }, EightKeyStore());

        Assert.Equal("1000000", result.scoreText);
    }

    [Theory]
    [InlineData("D F J K Space", 5, "")]
    [InlineData("a,s d", 3, "")]
    [InlineData("D F J K Space S L A Q", 0, "at most 8")]
    [InlineData("D D", 0, "twice")]
    [InlineData("D Escape", 0, "not a key")]
    [InlineData("  ", 0, "no keys")]
    public void A_key_set_holds_up_to_eight_known_keys_each_once(string text, int count, string problem)
    {
        var keys = FingerKeySet.Parse(text, out var why);
        // A refused set comes back as null and counts as 0, matching the rows that expect a
        // problem.
        Assert.Equal(count, keys?.Length ?? 0);
        Assert.Contains(problem, why);
    }

    [Theory]
    [InlineData("{\"events\":[{\"time\":1,\"key\":\"J\",\"action\":\"up\"}]}", "events[0]: J goes up but is not down")]
    [InlineData("{\"events\":[{\"time\":1,\"key\":\"J\",\"action\":\"down\"},{\"time\":0.5,\"key\":\"J\",\"action\":\"up\"}]}", "events[1]: time 0.5 comes before")]
    [InlineData("{\"events\":[{\"time\":1,\"key\":\"Esc\",\"action\":\"down\"}]}", "events[0]: \"Esc\" is not a key")]
    [InlineData("{\"events\":[{\"time\":1,\"key\":\"J\",\"action\":\"tap\"}]}", "unknown action \"tap\"")]
    [InlineData("[]", "needs an object")]
    public void A_malformed_keys_file_is_refused_with_the_event_and_reason(string json, string message)
    {
        // Assert.Throws wants exactly FormatException; a derived or different exception fails the
        // row.
        var e = Assert.Throws<FormatException>(() => KeyScript.Parse(json));
        Assert.Contains(message, e.Message);
    }
}
