/*
 * Plants impossible values in a preference store and checks that each reader treats them as
 * missing. One test writes a real file with Store and then calls the command line's Program.Run
 * in-process on the same folder, reading its JSON, table and warnings. The other seeds a store and
 * plays scripted scenes on it, comparing the texts shown at given moments.
 */
using System.Text.Json;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Game.Scripting;
using Driftline.TestSupport;

namespace Driftline.Tests.Persistence;

/// <summary>Stored values no write would have stored (an edited or damaged file) are read as absent, alike everywhere.</summary>
public sealed class StoredValueTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("driftline-stored-");

    public void Dispose() => _dir.Delete(recursive: true);

    // raw texts, bypassing the refusals of the game's own writes
    private void Store(params (string key, string plain)[] entries)
    {
        // The path comes from DataPaths, so this is the file the commands find when Run passes the
        // same folder as --data-dir.
        using var file = new FilePreferenceStore(DataPaths.PreferenceFile(_dir.FullName), new Log { Echo = false });
        SaveManagement.Store = file;
        try
        {
            // SaveString stores the text as it is, so numbers that are out of range or not finite
            // get in.
            foreach (var (key, plain) in entries) SaveManagement.SaveString(key, plain);
            // The store has to be flushed before a command opens the file for itself.
            file.Flush();
        }
        finally { SaveManagement.ResetStore(); }
    }

    private (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run([.. args, "--data-dir", _dir.FullName], o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Keys ending in ACC hold an accuracy, the others a score. 1000001 is one past the highest
    /// score, so the upper limit is tested right at its edge.
    /// </summary>
    [Theory]
    [InlineData("Paper SatellitesEZACC", "NaN")]
    [InlineData("Paper SatellitesEZACC", "Infinity")]
    [InlineData("Paper SatellitesEZACC", "1E+30")]
    [InlineData("Paper SatellitesEZACC", "-3")]
    [InlineData("Paper SatellitesEZ", "-5")]
    [InlineData("Paper SatellitesEZ", "1000001")]
    public void A_record_no_write_would_store_is_absent_in_songs_and_stats_with_one_warning(string key, string plain)
    {
        // The HD entries are valid, so the store holds good records beside the one that must be
        // ignored.
        Store((key, plain), ("Paper SatellitesHD", "900000"), ("Paper SatellitesHDACC", "97.5"));

        var songs = Run("songs", "--json");
        Assert.Equal(0, songs.code);
        var first = JsonDocument.Parse(songs.stdout).RootElement.GetProperty("chapters")[0].GetProperty("songs")[0];
        var ez = first.GetProperty("difficulties").EnumerateArray().Single(d => d.GetProperty("code").GetString() == "EZ");
        Assert.Equal(0, ez.GetProperty("accuracy").GetDouble());
        Assert.Equal(0, ez.GetProperty("best").GetInt32());
        Assert.Equal("new", ez.GetProperty("grade").GetString());
        // Exactly one line of stderr may name the key as absent, however often the command reads
        // the value.
        Assert.Single(songs.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(key) && l.Contains("absent"));

        var table = Run("songs");
        Assert.DoesNotContain("Infinity", table.stdout);
        // A score of -5 padded with zeros would show as -0000005, which this pattern catches.
        Assert.DoesNotContain("-000", table.stdout);

        var stats = Run("stats", "--json", "--difficulty", "EZ");
        Assert.Equal(0, stats.code);
        var json = JsonDocument.Parse(stats.stdout).RootElement;
        // One NaN or infinite accuracy taken into the rating would make the whole figure useless,
        // so it has to be finite.
        Assert.True(double.IsFinite(json.GetProperty("rating").GetDouble()));
        // Only EZ is counted, so the valid HD record adds nothing and the broken one must not
        // count as cleared.
        Assert.Equal(0, json.GetProperty("cleared").GetInt32());
        Assert.Equal(0, json.GetProperty("crown").GetInt32());
    }

    [Fact]
    public void A_last_difficulty_past_AT_is_EZ_on_the_chapter_cards_the_song_list_and_the_statistics()
    {
        var store = SeededStore.Seeded(() =>
        {
            SaveManagement.SaveString(PrefKeys.LastDifficulty, "7");
            SaveManagement.SaveInt("Paper SatellitesEZ", 900000);
            // A perfect AT record makes the outcomes differ: if 7 were clamped down to AT, the
            // card would show a crown and the list would show 1000000.
            SaveManagement.SaveString("Paper SatellitesAT", "1000000");
            SaveManagement.SaveString("Lanternfish ArcadeEZ", "1000001");
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        });
        var cards = SceneScriptRunner.Run(SceneScript.Parse("""{"start":"ChaptersSelect","snapshots":[0.5]}"""), new ScriptScreen(), store).snapshots[0].texts;
        // EZ: one song cleared, none perfect (the AT record would count as perfect)
        Assert.Equal(("1", "0"), (cards["Chapter1.cleared"], cards["Chapter1.crown"]));

        // The first snapshot, at 0.8, comes before the Down key at 1.0 and shows the first song;
        // the one at 2.4 shows the second, with the record that is one too high.
        var list = SceneScriptRunner.Run(SceneScript.Parse("""
            {"start":"Chapter1","duration":2.5,"events":[{"time":1.0,"action":"key","key":"Down"}],"snapshots":[0.8, 2.4]}
            """), new ScriptScreen(), store);
        Assert.Equal(("Paper Satellites", "0900000"), (list.snapshots[0].texts["songsName"], list.snapshots[0].texts["bestScore"]));
        // the best above 1000000 is no record at all: "new", as in `driftline songs`
        Assert.Equal(("Lanternfish Arcade", "0000000"), (list.snapshots[1].texts["songsName"], list.snapshots[1].texts["bestScore"]));
        Assert.True(list.snapshots[1].shown["_new"]);
        // Index 0 is EZ, the same fallback the cards and the list showed.
        Assert.Equal(0, Driftline.Game.Library.Progression.LastDifficulty());
    }
}
