using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Library;
using Driftline.Game.Scripting;
using Driftline.Tests.Charts;
using Driftline.Tests.Content.OwnSongs;

namespace Driftline.Tests.Menus.Songs;

/// <summary>From a song list into the chart editor and back, end to end through the script runner.</summary>
public sealed class EditFromSongListTests : IDisposable
{
    private readonly SongFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    private static string Key(double at, string key) => $$"""{"time":{{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"action":"key","key":"{{key}}"}""";

    private ScriptResult Run(string start, double duration, IEnumerable<string> events, string snapshots) =>
        SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"{{start}}","duration":{{duration}},"events":[{{string.Join(",", events)}}],"snapshots":[{{snapshots}}]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), dataDirectory: _folders.Root);

    [Fact]
    public void E_on_a_built_in_song_offers_a_copy_enter_copies_it_into_my_songs_and_the_editor_opens_the_copy_and_escape_comes_back()
    {
        var song = Catalogue.MainChapters[0].Songs[0];
        // the placed note is selected: the first Escape lets it go, the second leaves
        var result = Run("Chapter1", 10, [Key(1.0, "E"), Key(1.5, "Enter"), Key(2.6, "F5"), Key(3.4, "Escape"),
            Key(4.5, "1"), Key(4.7, "Ctrl+S"), Key(5.0, "Escape"), Key(5.2, "Escape")], "1.2, 2.5, 3.2, 9.5");

        var offer = result.snapshots[0];
        Assert.True(offer.shown["copyBox"]);
        Assert.Equal($"Edit a copy of “{song.Title}”", offer.texts["copyTitle"]);
        Assert.Equal(["Chapter1", "Editor", "Level", "Editor", "LoadLevelselect", "Chapter1"], result.scenes.Select(s => s.name));
        // the playtest names the copy as My Songs lists it, so its own offset would apply
        Assert.Equal($"{song.Title} (2)", result.snapshots[2].texts["LevelControl.songsName"]);

        // a song folder of the player's own, with the music, every chart and credits, that the song lists read
        string folder = Path.Combine(_folders.Songs, song.Title);
        var library = OwnSongLibrary.Load(_folders.Songs, new Log { Echo = false }, Catalogue.AllSongs.Select(s => s.Title));
        var copy = Assert.Single(library.Songs);
        Assert.Equal(song.Artist, copy.Artist);
        Assert.Equal($"{song.Title} (2)", copy.RecordName); // told apart from the built-in song, records kept apart
        Assert.Equal(["EZ", "HD", "IN", "AT"], copy.Charts.Select(c => c.Difficulty));
        // the playtest's corner shows the copied chart's level as the level does for a song from its list
        Assert.Equal($"EZ  Lv.{copy.Charts[0].Level}", result.snapshots[2].texts["Difficulty"]);
        Assert.True(copy.TryLoadAudio(out var audio, out _));
        Assert.Equal(song.LengthSeconds, audio.length, 1);

        // the editor had the copy's chart of the difficulty in view (EZ, where a list starts), with the built-in notes
        int builtInNotes = ChartReader.Parse(BuiltInCharts.For(song, Difficulty.EZ).Json).Chart!.numOfNotes;
        Assert.Contains($"notes {builtInNotes} ", result.snapshots[1].texts["status"]);
        Assert.Equal(builtInNotes + 1, ChartFile.Read(Path.Combine(folder, "EZ.json")).numOfNotes); // the copy was saved
        Assert.Equal(BuiltInCharts.For(song, Difficulty.HD).Json, File.ReadAllText(Path.Combine(folder, "HD.json")));
        Assert.Equal(builtInNotes, ChartReader.Parse(BuiltInCharts.For(song, Difficulty.EZ).Json).Chart!.numOfNotes); // the built-in one untouched
        Assert.Equal("Chapter1", result.snapshots[3].scene);
    }

    [Theory]
    [InlineData("Escape", false)] // cancelled: nothing copied, the list stays
    [InlineData("Enter", true)]   // copied twice: a second folder beside the first
    public void The_copy_box_cancels_with_escape_and_a_second_copy_goes_beside_the_first(string answer, bool copies)
    {
        var song = Catalogue.MainChapters[0].Songs[0];
        if (copies) Directory.CreateDirectory(Path.Combine(_folders.Songs, song.Title));
        var result = Run("Chapter1", 3.5, [Key(1.0, "E"), Key(1.5, answer)], "1.7, 3.4");
        Assert.Equal(copies ? ["Chapter1", "Editor"] : ["Chapter1"], result.scenes.Select(s => s.name));
        Assert.Equal(copies, Directory.Exists(Path.Combine(_folders.Songs, song.Title + " (2)")));
        if (!copies) Assert.False(result.snapshots[0].shown["copyBox"]);
    }

    [Fact]
    public void An_earlier_copy_is_offered_and_o_opens_it_without_copying_again()
    {
        var song = Catalogue.MainChapters[0].Songs[0];
        var earlier = SongCopy.Make(song, Driftline.Engine.Audio.AudioClip.Silence(song.Title, 2), _folders.Songs);
        File.WriteAllText(earlier.ChartPath("EZ"), ChartWriter.Write(ChartFixtures.OneNote())); // edited since
        var result = Run("Chapter1", 3.5, [Key(1.0, "E"), Key(1.5, "O")], "1.2, 3.0");

        Assert.True(result.snapshots[0].shown["openCopyButton"]);
        Assert.Equal($"My Songs already holds a copy: {song.Title} (2)", result.snapshots[0].texts["copyStatus"]);
        Assert.Equal(["Chapter1", "Editor"], result.scenes.Select(s => s.name));
        Assert.Contains("notes 1 ", result.snapshots[1].texts["status"]);
        Assert.Single(Directory.GetDirectories(_folders.Songs));
    }

    [Fact]
    public void A_copy_that_cannot_be_written_says_why_in_the_box_and_leaves_nothing_behind()
    {
        // the songs folder is a file: nothing can go in it
        Directory.Delete(_folders.Songs);
        File.WriteAllText(_folders.Songs, "not a folder");
        var result = Run("Chapter1", 2.5, [Key(1.0, "E"), Key(1.5, "Enter")], "2.2");
        var shown = result.snapshots[0];
        Assert.Equal(["Chapter1"], result.scenes.Select(s => s.name));
        Assert.True(shown.shown["copyBox"]);
        Assert.StartsWith("Could not copy:", shown.texts["copyStatus"]);
        Assert.True(shown.shown["copyButton"]); // it may be tried again
    }

    [Fact]
    public void A_copy_killed_half_way_is_cleared_when_the_list_next_opens_and_no_other_hidden_folder_is()
    {
        // what a copy killed while writing leaves: its hidden folder with part of the song in it, written long ago
        Directory.CreateDirectory(_folders.Songs);
        string killed = WorkFolders.For(Path.Combine(_folders.Songs, "Some Song (2)"));
        Directory.CreateDirectory(killed);
        File.WriteAllText(Path.Combine(killed, "EZ.json"), "{\"formatVers");
        Directory.SetLastWriteTimeUtc(killed, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // a copy being written now (another running game), and the player's own hidden folders, however named
        string writing = WorkFolders.For(Path.Combine(_folders.Songs, "Other"));
        string[] kept = [writing, Path.Combine(_folders.Songs, ".backup"), Path.Combine(_folders.Songs, ".old songs.tmp")];
        foreach (var k in kept)
        {
            Directory.CreateDirectory(k);
            if (k != writing) Directory.SetLastWriteTimeUtc(k, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        Run("MySongs", 1.0, [], "");
        Assert.False(Directory.Exists(killed));
        Assert.All(kept, k => Assert.True(Directory.Exists(k), k));
    }

    [Fact]
    public void An_own_chart_the_editor_cannot_open_keeps_the_list()
    {
        _folders.Song("broken"); // its chart has no lines
        var result = Run("MySongs", 2.5, [Key(1.0, "E")], "2.0");
        Assert.Equal(["MySongs"], result.scenes.Select(s => s.name));
        Assert.Equal("MySongs", result.snapshots[0].scene);
    }

    [Fact]
    public void E_on_an_own_song_opens_its_chart_and_escape_with_unsaved_edits_asks_then_leaves_them_to_restore()
    {
        string dir = _folders.Song("mine");
        File.WriteAllText(Path.Combine(dir, "hd.json"), ChartWriter.Write(ChartFixtures.OneNote()));
        var result = Run("MySongs", 8, [Key(1.0, "E"), Key(2.5, "2"), Key(2.7, "Escape"), Key(2.8, "Escape"), Key(3.2, "N")], "2.0, 3.0, 7.5");

        Assert.Equal("Editor", result.snapshots[0].scene);
        Assert.Contains("notes 1 ", result.snapshots[0].texts["status"]);
        Assert.StartsWith("There are unsaved edits", result.snapshots[1].texts["questionText"]);
        Assert.Equal(["MySongs", "Editor", "LoadLevelselect", "MySongs"], result.scenes.Select(s => s.name));
        // left unsaved: the chart is as it was, the edit waits in the side file
        Assert.Equal(1, ChartFile.Read(Path.Combine(dir, "hd.json")).numOfNotes);
        Assert.Equal(2, ChartFile.FindAutosave(Path.Combine(dir, "hd.json"))!.numOfNotes);
    }
}
