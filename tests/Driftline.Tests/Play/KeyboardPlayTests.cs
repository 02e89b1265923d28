using System.Globalization;
using System.Text;
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Play.Keyboard;
using Driftline.Game.Simulation;
using Driftline.TestSupport;
using Driftline.Tests.Content.Charts;
using Driftline.Content.Charts.Model;

namespace Driftline.Tests.Play;

public class KeyboardPlayTests
{
    public static TheoryData<string, Difficulty, float> BuiltInCharts()
    {
        var data = new TheoryData<string, Difficulty, float>();
        foreach (var song in Catalogue.AllSongs)
            foreach (var d in Driftline.Content.Library.BuiltInCharts.DifficultiesOf(song))
                foreach (float late in new[] { 0f, 0.06f })
                    data.Add(song.Id, d, late);
        return data;
    }

    private static string KeysFor(string chartJson, float late) => EveryNoteKeys.Script(chartJson, late);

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

        var wrong = result.notes.Where(n => n.judgement != Implied(n.type, late)).Take(5)
            .Select(n => $"line {n.line} {n.side} #{n.index} type {n.type} at {n.realTime}: {n.judgement ?? "none"}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        if (late == 0) Assert.Equal("1000000", result.scoreText);
    }

    [Fact]
    public void Keys_pressed_late_by_the_offset_are_on_time()
    {
        // a script's times are by the music heard, as with touches: the player's offset makes up for their lateness
        var song = Catalogue.AllSongs[0];
        var chart = Driftline.Content.Library.BuiltInCharts.For(song, Driftline.Content.Library.BuiltInCharts.DifficultiesOf(song).First());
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
        var e = Assert.Throws<FormatException>(() => KeyScript.Parse(json));
        Assert.Contains(message, e.Message);
    }
}
