/*
 * Checks the player rating and the clear counters that PlayerRating.Compute derives from stored
 * records, then the same figures as shown by the Stats scene and printed by the stats command.
 * Records are written through the static SaveManagement.Store, which the constructor points at an
 * empty memory store and Dispose resets. Tests that hand over a store or a data directory switch
 * the static store away first, so that the figures have to come from what was handed over.
 */
using System.Globalization;
using System.Text.Json;
using Driftline.Game.Menus.Stats;
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Engine.Prefs;
using Driftline.Game.Library;
using Driftline.Game.Persistence;
using Driftline.Game.Results;
using Driftline.Game.Scripting;
using Driftline.Content.Charts.Model;

namespace Driftline.Tests.Menus.Stats;

public sealed class StatsTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();

    /// <summary>
    /// The test framework builds a new instance for each case, so no case sees records left by
    /// another.
    /// </summary>
    public StatsTests() => SaveManagement.Store = _store;

    public void Dispose() => SaveManagement.ResetStore();

    /// <summary>A catalogue of songs named S0, S1 … whose four charts all have the given constant.</summary>
    private static List<SongsIterm> Songs(int count, float constant = 10f) =>
        Enumerable.Range(0, count).Select(i => new SongsIterm { songsName = "S" + i, difficulty = [constant, constant, constant, constant] }).ToList();

    /// <summary>
    /// A record's key is title, code and a suffix: "S0" on IN gives S0INACC. Best scores use title
    /// and code alone, and full combos end in FC.
    /// </summary>
    private static void Accuracy(string song, string code, float a) => SaveManagement.SaveFloat(song + code + "ACC", a);

    /// <summary>
    /// A chart's value is ((accuracy - 55) / 45)² × constant, so 100% gives the constant itself. At
    /// 70% the formula alone would give 1.11 for a constant of 10, but the cut-off makes it 0.
    /// Nineteen tens over 20 give 9.5, and a twentieth adds nothing.
    /// </summary>
    [Theory]
    // charts at 100% accuracy (value = constant), charts at other accuracies → rating
    [InlineData(0, 0f, 0f)]
    [InlineData(20, 0f, 9.5f)]   // 20 of value 10: only 19 count
    [InlineData(19, 0f, 9.5f)]
    [InlineData(0, 70f, 0f)]     // exactly 70 counts for nothing
    [InlineData(0, 85f, 0.2222222f)] // one chart at 85%: (30/45)² × 10 ÷ 20
    public void Rating_sums_the_19_best_values_over_20(int perfectCharts, float otherAccuracy, float expected)
    {
        var songs = Songs(25);
        for (int i = 0; i < perfectCharts; i++) Accuracy("S" + i, "IN", 100f);
        // S24 lies beyond the perfect charts, which reach S19 at most, so the two kinds of record
        // never share a song. Zero means that no such record is stored.
        if (otherAccuracy > 0) Accuracy("S24", "EZ", otherAccuracy);
        Assert.Equal(expected, PlayerRating.Compute(songs, 0).rating, 5);
    }

    /// <summary>
    /// The divisor stays 20 however few charts count, so a single chart worth 12 gives 12 / 20 =
    /// 0.60.
    /// </summary>
    [Fact]
    public void One_chart_of_12_at_full_accuracy_reads_0_60_and_the_six_smallest_of_25_change_nothing()
    {
        var one = new List<SongsIterm> { new() { songsName = "Only", difficulty = [0, 0, 12, 0] } };
        Accuracy("Only", "IN", 100f);
        var r = PlayerRating.Compute(one, 0);
        Assert.Equal("0.60", r.rating.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(new CountedChart("Only", "IN", 100f, 12f, 12f), Assert.Single(r.counted));

        // 25 charts of values 1 … 25: the 19 largest (7 … 25) make the rating; the list says which, largest first
        var songs = Enumerable.Range(1, 25).Select(i => new SongsIterm { songsName = "T" + i, difficulty = [i, 0, 0, 0] }).ToList();
        foreach (var s in songs) Accuracy(s.songsName, "EZ", 100f);
        var many = PlayerRating.Compute(songs, 0);
        // The numbers 7 to 25 add up to 304, which makes a rating of 15.2.
        Assert.Equal(Enumerable.Range(7, 19).Sum() / 20f, many.rating, 4);
        Assert.Equal(Enumerable.Range(7, 19).Reverse().Select(i => "T" + i), many.counted.Select(c => c.title));
    }

    /// <summary>
    /// The second argument of Compute is the index of the difficulty to count; 1 is HD, the code
    /// the score is stored under.
    /// </summary>
    [Theory]
    [InlineData(819999, false)]
    [InlineData(820000, true)]
    public void A_song_counts_as_cleared_from_820000(int best, bool cleared)
    {
        SaveManagement.SaveInt("S0HD", best);
        Assert.Equal(cleared ? 1 : 0, PlayerRating.Compute(Songs(3), 1).cleared);
    }

    /// <summary>
    /// On AT, S0 and S1 are cleared, S0 alone has the crown, and S2 is the one full combo through
    /// its flag despite 500000. S0's perfect score adds no full combo, as its flag isn't stored.
    /// The total is the number of songs, whatever their records.
    /// </summary>
    [Fact]
    public void Counters_follow_LastDifficulty_and_a_full_combo_counts_below_820000()
    {
        var songs = Songs(4);
        SaveManagement.SaveInt("S0AT", 1000000);
        SaveManagement.SaveInt("S1AT", 900000);
        SaveManagement.SaveInt("S2AT", 500000);
        SaveManagement.SaveBool("S2ATFC", true);
        SaveManagement.SaveInt("S3HD", 1000000); // another difficulty: not counted on AT
        SaveManagement.SaveBool("S3HDFC", true);

        SaveManagement.SaveInt(PrefKeys.LastDifficulty, 3);
        var at = PlayerRating.Compute(songs, Driftline.Game.Library.Progression.LastDifficulty());
        Assert.Equal(("AT", 2, 1, 1, 4), (at.difficulty, at.cleared, at.fullCombo, at.crown, at.total));

        SaveManagement.SaveInt(PrefKeys.LastDifficulty, 1);
        var hd = PlayerRating.Compute(songs, Driftline.Game.Library.Progression.LastDifficulty());
        Assert.Equal(("HD", 1, 1, 1), (hd.difficulty, hd.cleared, hd.fullCombo, hd.crown));

        SaveManagement.SaveInt(PrefKeys.LastDifficulty, 7); // out of range: the easiest
        Assert.Equal("EZ", PlayerRating.Compute(songs, Driftline.Game.Library.Progression.LastDifficulty()).difficulty);
    }

    [Fact]
    public void The_screen_shows_the_stored_records_and_Back_fades_to_the_settings()
    {
        var song = Catalogue.MainChapters[0].Songs[0];
        float constant = (float)SongRatings.For(song, Difficulty.HD).Constant;
        Accuracy(song.Title, "HD", 100f);
        SaveManagement.SaveInt(song.Title + "HD", 950000);
        SaveManagement.SaveInt(PrefKeys.LastDifficulty, 1);
        // From here on the records can reach the screen only through the _store argument.
        SaveManagement.ResetStore();

        // The snapshot at 0.3 s comes before Escape at 0.5 s, so it still shows Stats. With the
        // 0.4 s fade the settings can't appear before 0.9 s, well within the 1.5 s run.
        var script = SceneScript.Parse("""{"start":"Stats","duration":1.5,"events":[{"time":0.5,"action":"key","key":"escape"}],"snapshots":[0.3]}""");
        var result = SceneScriptRunner.Run(script, new ScriptScreen(), _store);

        var shot = Assert.Single(result.snapshots);
        Assert.Equal("Stats", shot.scene);
        Assert.Equal((constant / 20f).ToString("F2", CultureInfo.InvariantCulture), shot.texts["rank"]);
        int total = Catalogue.MainChapters.Sum(c => c.Songs.Count);
        Assert.Equal($"1/{total}", shot.texts["cleared"]);
        // 950000 is enough to clear but below the 1000000 needed for the crown.
        Assert.Equal($"0/{total}", shot.texts["crown"]);
        Assert.Contains(shot.texts.Values, t => t == song.Title);
        Assert.Equal(["Stats", "Setting"], result.scenes.Select(s => s.name));
        Assert.True(result.scenes[1].at >= 0.9, "the leaving fade takes 0.4 s");
        Assert.Contains(result.effects, e => e.index == 1);

        var stay = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"Stats","duration":1}"""), new ScriptScreen(), _store);
        Assert.Empty(stay.stored); // the screen itself writes nothing
    }

    [Fact]
    public void The_command_prints_the_same_figures_as_JSON()
    {
        var dir = Directory.CreateTempSubdirectory("driftline-stats-");
        try
        {
            // The file store is flushed and disposed before the command runs, so the command finds
            // the records on disk.
            using (var file = new FilePreferenceStore(DataPaths.PreferenceFile(dir.FullName), new Driftline.Engine.Platform.Log()))
            {
                SaveManagement.Store = file;
                var song = Catalogue.MainChapters[1].Songs[0];
                Accuracy(song.Title, "IN", 97.5f);
                SaveManagement.SaveInt(song.Title + "IN", 1000000);
                SaveManagement.SaveInt(PrefKeys.LastDifficulty, 0);
                file.Flush();
            }
            // With the memory store back in place, the command has to open the given directory to
            // find any record.
            SaveManagement.Store = _store;
            var o = new StringWriter();
            var e = new StringWriter();
            Assert.Equal(0, Program.Run(["stats", "--json", "--difficulty", "in", "--data-dir", dir.FullName], o, e));
            var json = JsonDocument.Parse(o.ToString()).RootElement;
            // The comparison covers order as well as names, so reordering the output's properties
            // fails here too.
            Assert.Equal(["rating", "difficulty", "cleared", "fullCombo", "crown", "total", "counted"], json.EnumerateObject().Select(p => p.Name));
            Assert.Equal("IN", json.GetProperty("difficulty").GetString());
            // The crown follows the score of 1000000; the accuracy of 97.5 doesn't prevent it.
            Assert.Equal(1, json.GetProperty("crown").GetInt32());
            var counted = Assert.Single(json.GetProperty("counted").EnumerateArray().ToList());
            Assert.Equal(["title", "code", "accuracy", "constant", "value"], counted.EnumerateObject().Select(p => p.Name));
            Assert.Equal(97.5, counted.GetProperty("accuracy").GetDouble());
            double value = counted.GetProperty("value").GetDouble();
            Assert.Equal(Math.Round(value / 20, 2), json.GetProperty("rating").GetDouble(), 2);

            // The stored last difficulty is 0, so EZ is reported, and nothing is cleared there
            // because the only record is on IN.
            Assert.Equal(0, Program.Run(["stats", "--data-dir", dir.FullName], o = new StringWriter(), e));
            Assert.Contains("EZ: cleared 0/", o.ToString()); // without --difficulty: the last one chosen
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
