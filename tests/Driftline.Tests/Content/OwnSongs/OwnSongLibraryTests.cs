/*
 * Checks how a folder of song folders becomes a library of songs, problems and warnings. Each test
 * builds real folders on disk, damages or adds what it needs, then loads the lot and looks at the
 * result. A folder that cannot be used becomes a problem with its name and a reason, while the
 * others still load; a clash of names is only a warning. The folders are made under a temporary
 * root that is deleted after each test.
 */
using Driftline.Content.Library.OwnSongs;

namespace Driftline.Tests.Content.OwnSongs;

public sealed class OwnSongLibraryTests : IDisposable
{
    private readonly SongFolders _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_good_folder_loads_with_credits_resolved_paths_and_chart_text()
    {
        var dir = _f.Song("Good");
        File.WriteAllText(Path.Combine(dir, "song.json"), """
            // comments and trailing commas are fine; unknown fields are ignored
            {"title": "  Night Ferry ", "artist": "Oma Teller", "illustrator": "", "charter": "Vel",
             "audio": "song.wav", "preview": 32.5, "bpm": 128,
             "difficulties": {"AT": {"chart": "charts/at.json", "level": 15}, "EZ": {"chart": "hd.json", "level": 2},},}
            """);
        Directory.CreateDirectory(Path.Combine(dir, "charts"));
        // The byte order mark is written into the file on purpose: the chart text compared below
        // has none, so loading must strip it.
        File.WriteAllText(Path.Combine(dir, "charts", "at.json"), "\uFEFF" + SongFolders.Chart);

        var library = _f.Load();

        Assert.Empty(library.Problems);
        Assert.True(library.HasChapter);
        Assert.Equal("My Songs", OwnSongLibrary.ChapterTitle);
        var song = Assert.Single(library.Songs);
        // The title is trimmed and also serves as the record name, while the folder name stays as
        // it is on disk. An empty illustrator is accepted, unlike an empty title.
        Assert.Equal(("Good", "Night Ferry", "Night Ferry", "Oma Teller", "", "Vel", 32.5),
            (song.FolderName, song.Title, song.RecordName, song.Artist, song.Illustrator, song.Charter, song.PreviewTime));
        Assert.Equal(Path.Combine(dir, "song.wav"), song.AudioPath);
        Assert.Null(song.IllustrationPath);
        // The json names AT before EZ, yet the charts come out in order of difficulty. The index
        // belongs to the difficulty, not to the place in the list, so AT is 3 even with only two
        // charts.
        Assert.Equal(new[] { ("EZ", 0, 2), ("AT", 3, 15) }, song.Charts.Select(c => (c.Difficulty, c.Index, c.Level)));
        var at = song.ChartFor("AT")!;
        Assert.Equal(Path.Combine(dir, "charts", "at.json"), at.ChartPath);
        Assert.Equal(SongFolders.Chart, at.ChartText);
        // Song() also wrote an hd.json, but here it is named as the EZ chart; the json decides the
        // difficulties, not the file names.
        Assert.Null(song.ChartFor("HD"));
    }

    /// <summary>
    /// Each case breaks one thing and gives a fragment of the reason expected. A title of two
    /// spaces counts as empty because it is trimmed first, difficulty names are case-sensitive, and
    /// a repeated key is refused as invalid JSON instead of the last one winning.
    /// </summary>
    [Theory]
    [InlineData("{ \"title\": ", "not valid JSON")]
    [InlineData("[]", "one JSON object")]
    [InlineData("""{"artist":"a","illustrator":"","charter":"","audio":"song.wav","difficulties":{"HD":{"chart":"hd.json","level":1}}}""", "'title' is missing")]
    [InlineData("""{"title":"  ","artist":"a","illustrator":"","charter":"","audio":"song.wav","difficulties":{"HD":{"chart":"hd.json","level":1}}}""", "'title' is empty")]
    [InlineData("""{"title":"T","artist":7,"illustrator":"","charter":"","audio":"song.wav","difficulties":{"HD":{"chart":"hd.json","level":1}}}""", "'artist' must be a text")]
    [InlineData("""{"title":"T","artist":"a","illustrator":"","charter":"","audio":"song.wav","difficulties":{}}""", "names no difficulty")]
    [InlineData("""{"title":"T","artist":"a","illustrator":"","charter":"","audio":"song.wav"}""", "'difficulties' is missing")]
    [InlineData("""{"title":"T","artist":"a","illustrator":"","charter":"","audio":"song.wav","difficulties":{"hd":{"chart":"hd.json","level":1}}}""", "unknown difficulty 'hd'")]
    [InlineData("""{"title":"T","artist":"a","illustrator":"","charter":"","audio":"song.wav","difficulties":{"HD":{"chart":"hd.json","level":7.5}}}""", "whole number")]
    [InlineData("""{"title":"T","artist":"a","illustrator":"","charter":"","audio":"song.wav","difficulties":{"HD":{"chart":"hd.json"}}}""", "'difficulties.HD.level' is missing")]
    [InlineData("""{"title":"T","artist":"a","illustrator":"","charter":"","audio":"song.wav","preview":-1,"difficulties":{"HD":{"chart":"hd.json","level":1}}}""", "'preview' must not be negative")]
    [InlineData("""{"title":"T","title":"U","artist":"a","illustrator":"","charter":"","audio":"song.wav","difficulties":{"HD":{"chart":"hd.json","level":1}}}""", "not valid JSON")]
    [InlineData("""{"title":"T","artist":"a","illustrator":"","charter":"","audio":"song.txt","difficulties":{"HD":{"chart":"hd.json","level":1}}}""", "audio 'song.txt' must be a .wav, .ogg, .mp3, .flac file")]
    public void A_broken_song_json_is_reported_by_folder_name_and_the_folders_beside_it_still_load(string json, string reason)
    {
        // The broken folder sorts between two good ones, so finding "C last" proves that loading
        // goes on past the failure.
        _f.Song("A first");
        _f.Song("B broken", json);
        _f.Song("C last");

        var library = _f.Load();

        Assert.Equal(new[] { "A first", "C last" }, library.Songs.Select(s => s.FolderName));
        var problem = Assert.Single(library.Problems);
        Assert.Equal("B broken", problem.Folder);
        Assert.Contains(reason, problem.Reason);
        Assert.Contains(_f.Log.Warnings, w => w.Contains("B broken") && w.Contains(reason));
    }

    [Fact]
    public void A_folder_of_audio_without_song_json_is_no_problem_but_one_without_audio_is()
    {
        // the game makes a song from a folder that holds audio and nothing else
        var dir = _f.Song("Only audio");
        // The chart stays behind with the audio, so a stray hd.json does not make the folder a
        // problem either.
        File.Delete(Path.Combine(dir, "song.json"));
        Assert.Empty(_f.Load().Problems);

        File.Delete(Path.Combine(dir, "song.wav"));
        // With the audio gone too, the reason names song.json, the first thing a real song folder
        // needs. The whole problem is compared, so the wording must match exactly.
        Assert.Equal(new OwnSongProblem("Only audio", "file 'song.json' does not exist"), Assert.Single(_f.Load().Problems));
    }

    [Theory]
    [InlineData("hd.json", "HD chart 'hd.json' does not exist")]
    [InlineData("song.wav", "audio 'song.wav' does not exist")]
    public void A_missing_file_is_reported(string missing, string reason)
    {
        var dir = _f.Song("Gaps");
        File.Delete(Path.Combine(dir, missing));

        var problem = Assert.Single(_f.Load().Problems);

        Assert.Equal(new OwnSongProblem("Gaps", reason), problem);
    }

    [Theory]
    [InlineData("hd.json", "HD chart 'hd.json' is empty, or not a regular file")]
    [InlineData("song.wav", "audio 'song.wav' is empty, or not a regular file")]
    public async Task A_named_pipe_in_place_of_a_file_is_refused_without_opening_it(string file, string reason)
    {
        var dir = _f.Song("Pipe");
        string path = Path.Combine(dir, file);
        // mkfifo refuses a path that already exists, so the regular file has to go first. The test
        // needs a system that has this command.
        File.Delete(path);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) await mkfifo.WaitForExitAsync();

        // Opening a pipe for reading blocks until something writes to it, and nothing here does.
        // Loading on another thread with a time limit turns such a hang into a failed test.
        var library = await Task.Run(() => _f.Load()).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.StartsWith(reason, Assert.Single(library.Problems).Reason);
    }

    [Fact]
    public void A_chart_that_is_not_utf8_text_is_reported()
    {
        var dir = _f.Song("Binary");
        // In UTF-8 the byte 0xC3 must be followed by a continuation byte, and 0x28 is not one.
        File.WriteAllBytes(Path.Combine(dir, "hd.json"), [0x7B, 0xC3, 0x28, 0x7D]);

        Assert.Contains("not UTF-8 text", Assert.Single(_f.Load().Problems).Reason);
    }

    [Fact]
    public void Folders_load_in_ordinal_name_order_and_hidden_folders_and_stray_files_are_ignored()
    {
        // Ordinal order compares character codes, so capitals come before the underscore and the
        // underscore before small letters. "b" and "B" are two folders only where the file system
        // tells case apart.
        foreach (var name in new[] { "b", "B", "a", "_x", "Z" }) _f.Song(name);
        Directory.CreateDirectory(Path.Combine(_f.Songs, ".cache"));
        File.WriteAllText(Path.Combine(_f.Songs, "notes.txt"), "not a song");

        var library = _f.Load();

        Assert.Equal(new[] { "B", "Z", "_x", "a", "b" }, library.Songs.Select(s => s.FolderName));
        Assert.Empty(library.Problems);
    }

    [Fact]
    public void Duplicate_titles_keep_both_songs_under_unique_record_names_with_a_warning()
    {
        // Names are given out in folder order. Folder 3 finds "Echo" and "Echo (2)" both in use
        // and gets "Echo (3)"; folder 4 clashes with the taken list and gets "Lantern (2)".
        _f.Song("1", SongFolders.Json("Echo"));
        _f.Song("2", SongFolders.Json("Echo (2)"));   // already holds the name the next copy would get
        _f.Song("3", SongFolders.Json("Echo"));
        _f.Song("4", SongFolders.Json("Lantern"));     // a built-in song's name

        var library = _f.Load(taken: ["Lantern"]);

        Assert.Equal(new[] { "Echo", "Echo (2)", "Echo (3)", "Lantern (2)" }, library.Songs.Select(s => s.RecordName));
        // Only the record name gets the number; the title a player sees stays as written.
        Assert.Equal("Echo", library.Songs[2].Title);
        // Folder 2 gets no warning, since its own title was still free when its turn came.
        Assert.Equal(new[] { "3", "4" }, library.Warnings.Select(w => w.Folder));
        Assert.Empty(library.Problems);
    }

    [Fact]
    public void No_loaded_song_means_no_chapter()
    {
        // A songs folder that does not exist counts as an empty library, not as an exception.
        Assert.False(OwnSongLibrary.Load(Path.Combine(_f.Root, "absent"), _f.Log).HasChapter);
        Assert.False(_f.Load().HasChapter);
        // An empty object parses but lacks its fields, so the folder yields a problem and no song,
        // and a problem alone does not open the chapter.
        _f.Song("Broken", "{}");
        var onlyBroken = _f.Load();
        Assert.False(onlyBroken.HasChapter);
        Assert.Single(onlyBroken.Problems);
    }
}
