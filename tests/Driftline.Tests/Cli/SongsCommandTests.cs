/*
 * Checks what the songs command reports about locks, grades and records, both as JSON and as a
 * table. Each test has its own data folder; records are planted with "prefs set" under the keys
 * the game reads, then the list is fetched through Program.Run and examined. No chart is played,
 * so the tests cover only how stored records turn into open songs and chapters.
 */
using System.Text.Json;

namespace Driftline.Tests.Cli;

public sealed class SongsCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-songs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Error output is thrown away here, so a failing command shows only as a wrong exit code.
    /// </summary>
    private static (int code, string stdout) Run(params string[] args)
    {
        var o = new StringWriter();
        int code = Program.Run(args, o, new StringWriter());
        return (code, o.ToString());
    }

    private JsonElement Songs()
    {
        var (code, json) = Run("songs", "--json", "--data-dir", _dir);
        Assert.Equal(0, code);
        // The returned element reads from its document, so the document is not disposed here;
        // disposing it would make the callers' later reads throw.
        return JsonDocument.Parse(json).RootElement.GetProperty("chapters");
    }

    /// <summary>
    /// Single throws if the code is missing or listed twice, so each lookup also checks that the
    /// entry is unique.
    /// </summary>
    private static JsonElement Difficulty(JsonElement song, string code) =>
        song.GetProperty("difficulties").EnumerateArray().Single(d => d.GetProperty("code").GetString() == code);

    [Fact]
    public void A_fresh_data_folder_has_the_first_song_open_on_EZ_and_HD_and_writes_nothing()
    {
        var chapters = Songs();
        Assert.Equal(["Pale Signal", "Glass Undertow", "Terminal Drift", "My Songs"], chapters.EnumerateArray().Select(c => c.GetProperty("name").GetString()));
        // In chapter order: the first chapter and the player's own songs are open, and the two
        // between them are locked.
        Assert.Equal([false, true, true, false], chapters.EnumerateArray().Select(c => c.GetProperty("locked").GetBoolean()));
        var first = chapters[0].GetProperty("songs")[0];
        Assert.Equal("Paper Satellites", first.GetProperty("title").GetString());
        Assert.False(first.GetProperty("locked").GetBoolean());
        var ez = Difficulty(first, "EZ");
        Assert.Equal(("new", 0, false), (ez.GetProperty("grade").GetString(), ez.GetProperty("best").GetInt32(), ez.GetProperty("locked").GetBoolean()));
        // The shown level is the chart constant rounded down, so a constant of 4.7 would give
        // level 4.
        Assert.Equal((int)Math.Floor(ez.GetProperty("constant").GetDouble()), ez.GetProperty("level").GetInt32());
        Assert.True(Difficulty(first, "IN").GetProperty("locked").GetBoolean());
        Assert.True(chapters[0].GetProperty("songs")[1].GetProperty("locked").GetBoolean());
        Assert.Empty(chapters[3].GetProperty("songs").EnumerateArray());
        // Listing songs must stay a pure read, without saving defaults as a side effect.
        Assert.False(File.Exists(Path.Combine(_dir, "preferences.json")));
    }

    [Fact]
    public void Played_records_open_songs_difficulties_and_the_next_chapter_as_the_screens_do()
    {
        // Keys are the song title followed directly by the difficulty code; the score has no
        // further suffix, accuracy adds ACC and full combo adds FC.
        Assert.Equal(0, Run("prefs", "set", "Paper SatellitesEZ", "900000", "--data-dir", _dir).code);
        Assert.Equal(0, Run("prefs", "set", "Paper SatellitesEZACC", "97.5", "--data-dir", _dir).code);
        Assert.Equal(0, Run("prefs", "set", "Paper SatellitesEZFC", "True", "--data-dir", _dir).code);
        // This record is for the last song of the first chapter and is there only to open the
        // second chapter.
        Assert.Equal(0, Run("prefs", "set", "Sodium BloomHD", "880000", "--data-dir", _dir).code);
        var chapters = Songs();
        var first = chapters[0].GetProperty("songs")[0];
        var ez = Difficulty(first, "EZ");
        Assert.Equal(("A", 900000, 97.5, true), (ez.GetProperty("grade").GetString(), ez.GetProperty("best").GetInt32(),
            ez.GetProperty("accuracy").GetDouble(), ez.GetProperty("fullCombo").GetBoolean()));
        // The first song now has a record on EZ and none on HD, and the second song's locks match:
        // open on EZ, closed on HD.
        var second = chapters[0].GetProperty("songs")[1];
        Assert.False(second.GetProperty("locked").GetBoolean());
        Assert.False(Difficulty(second, "EZ").GetProperty("locked").GetBoolean());
        Assert.True(Difficulty(second, "HD").GetProperty("locked").GetBoolean());
        // an A on the last song of the first chapter opens the second
        Assert.False(chapters[1].GetProperty("locked").GetBoolean());
        // Opening the second chapter must not open the third as well.
        Assert.True(chapters[2].GetProperty("locked").GetBoolean());

        var (code, table) = Run("songs", "--data-dir", _dir);
        Assert.Equal(0, code);
        // The table pads the score to seven digits and gives accuracy two decimals, so 900000 and
        // 97.5 appear as 0900000 and 97.50%.
        Assert.Contains("best 0900000   97.50%  A", table);
    }
}
