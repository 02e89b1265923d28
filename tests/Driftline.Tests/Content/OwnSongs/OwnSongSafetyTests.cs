/*
 * Checks that a song folder can only use files that really lie inside it, and that each kind of
 * file has a size limit. The tests put readable files in a folder outside the songs, point to them
 * by path text or by symbolic link, and expect one problem and no song. Links that stay inside are
 * followed, and so is a song folder that is itself a link. Tests that need links are skipped where
 * the system does not allow creating them.
 */
using Driftline.Content.Library.OwnSongs;

namespace Driftline.Tests.Content.OwnSongs;

/// <summary>Names in song.json cannot reach outside the song folder, and oversized files are refused.</summary>
public sealed class OwnSongSafetyTests : IDisposable
{
    private readonly SongFolders _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Backslashes, drive letters and server shares are refused on every system, not only on
    /// Windows, so a song folder behaves the same wherever it is copied.
    /// </summary>
    [Theory]
    [InlineData("../outside/secret.json", "'..'")]
    [InlineData("charts/../../outside/secret.json", "'..'")]
    [InlineData("..\\outside\\secret.json", "'..'")]
    [InlineData("<abs>", "absolute path")]
    [InlineData("/etc/hostname", "absolute path")]
    [InlineData("\\\\server\\share\\secret.json", "absolute path")]
    [InlineData("C:\\songs\\secret.json", "absolute path")]
    [InlineData("C:secret.json", "absolute path")]
    [InlineData("charts//hd.json", "empty or '.' part")]
    public void A_chart_name_that_leaves_the_folder_is_refused(string name, string reason)
    {
        // The target exists and is a valid chart, so the refusal must come from its path and not
        // from a missing or unreadable file.
        var secret = Path.Combine(_f.Outside, "secret.json");
        File.WriteAllText(secret, SongFolders.Chart);
        // Attribute arguments must be constants, so the path of the temporary folder is filled in
        // here.
        if (name == "<abs>") name = secret;
        _f.Song("Sneaky", SongFolders.Json(hdChart: name));

        var library = _f.Load();

        Assert.Empty(library.Songs);
        var problem = Assert.Single(library.Problems);
        Assert.Equal("Sneaky", problem.Folder);
        Assert.Contains(reason, problem.Reason);
    }

    /// <summary>
    /// The first text lists links as "name =&gt; target", separated by "; " and created in that
    /// order, with OUT meaning the outside folder. A null reason marks the case that must load.
    /// </summary>
    [SkippableTheory]
    [InlineData("hd.json => OUT/secret.json", "hd.json", "HD chart 'hd.json' leads outside")]
    [InlineData("sub => OUT", "sub/secret.json", "HD chart 'sub/secret.json' leads outside")]
    [InlineData("song.json => OUT/song.json", "hd.json", "file 'song.json' leads outside")]
    // The system resolves "deep" before climbing, so this lands in OUT/a, although the target's
    // text read literally ("Linked/deep/../secret.json") would stay in the folder.
    [InlineData("deep => OUT/a/b; hd.json => deep/../secret.json", "hd.json", "HD chart 'hd.json' leads outside")]
    [InlineData("inner => charts; charts/hd.json => ../real.json", "inner/hd.json", null)]
    public void A_link_that_leads_outside_the_folder_is_refused_and_one_that_stays_inside_is_followed(string links, string chart, string? reason)
    {
        var dir = _f.Song("Linked", SongFolders.Json("Linked", hdChart: chart));
        // Removes the ordinary chart, so that a song can load only through the links.
        File.Delete(Path.Combine(dir, "hd.json"));
        Directory.CreateDirectory(Path.Combine(dir, "charts"));
        File.WriteAllText(Path.Combine(dir, "real.json"), SongFolders.Chart);
        Directory.CreateDirectory(Path.Combine(_f.Outside, "a", "b"));
        // The copy in "a" is where deep/../secret.json really ends up. Without it that case would
        // fail for a missing file and prove nothing about links.
        foreach (var secret in new[] { "secret.json", "a/secret.json" }) File.WriteAllText(Path.Combine(_f.Outside, secret), SongFolders.Chart);
        File.WriteAllText(Path.Combine(_f.Outside, "song.json"), SongFolders.Json("Outsider", hdChart: Path.Combine(_f.Outside, "secret.json")));

        foreach (var link in links.Split("; "))
        {
            var (name, target) = (link.Split(" => ")[0], link.Split(" => ")[1].Replace("OUT", _f.Outside));
            var at = Path.Combine(dir, name);
            // A link cannot be created over an existing file such as song.json.
            if (File.Exists(at)) File.Delete(at);
            // Links to files and to folders are different kinds on Windows, so the target is
            // looked up first. A relative target counts from the folder of the link:
            // charts/hd.json => ../real.json leads to real.json in the song folder. Path.Combine
            // returns an absolute target unchanged.
            bool toFolder = Directory.Exists(Path.Combine(Path.GetDirectoryName(at)!, target));
            Skip.IfNot(SongFolders.TryLink(at, target, toFolder), "This system does not let the test create symbolic links.");
        }

        var library = _f.Load();

        if (reason is null)
        {
            Assert.Empty(library.Problems);
            Assert.Equal(Path.Combine(dir, "real.json"), Assert.Single(library.Songs).Charts[0].ChartPath);
            return;
        }
        Assert.Empty(library.Songs);
        var problem = Assert.Single(library.Problems);
        Assert.Equal("Linked", problem.Folder);
        Assert.Contains(reason, problem.Reason);
    }

    [SkippableFact]
    public void A_song_folder_that_is_itself_a_link_loads_from_where_it_points()
    {
        var elsewhere = Path.Combine(_f.Outside, "Kept elsewhere");
        _f.Song("Kept elsewhere");
        // The song is built in the usual place and then moved out, so the link is the only entry
        // left in the songs folder.
        Directory.Move(Path.Combine(_f.Songs, "Kept elsewhere"), elsewhere);
        Skip.IfNot(SongFolders.TryLink(Path.Combine(_f.Songs, "Linked folder"), elsewhere, directory: true),
            "This system does not let the test create symbolic links.");

        var song = Assert.Single(_f.Load().Songs);

        // The name comes from the link and the path from its target.
        Assert.Equal(("Linked folder", elsewhere), (song.FolderName, song.FolderPath));
        Assert.Equal(Path.Combine(elsewhere, "hd.json"), song.Charts[0].ChartPath);
    }

    [Theory]
    [InlineData("song.json", OwnSongLimits.MaxSongFileBytes, "file 'song.json' is larger than 64 KiB")]
    [InlineData("hd.json", OwnSongLimits.MaxChartBytes, "HD chart 'hd.json' is larger than 8 MiB")]
    [InlineData("song.wav", OwnSongLimits.MaxAudioBytes, "audio 'song.wav' is larger than 200 MiB")]
    [InlineData("cover.png", OwnSongLimits.MaxImageBytes, "illustration 'cover.png' is larger than 32 MiB")]
    public void A_file_over_its_limit_is_refused(string file, long limit, string reason)
    {
        var dir = _f.Song("Heavy", SongFolders.Json("Heavy", illustration: "cover.png"));
        // The cover must exist in all four cases, or its absence would be a problem of its own.
        // Its content does not matter, because loading does not decode it.
        SongFolders.WriteLarge(Path.Combine(dir, "cover.png"), 16);
        var path = Path.Combine(dir, file);
        if (file == "song.json")
        {
            // Still a valid file, only too long: padding with spaces after the object.
            var json = SongFolders.Json("Heavy", illustration: "cover.png");
            // Brings the file to exactly one byte over the limit: with 200 characters of JSON and
            // a limit of 65,536, 65,337 spaces make 65,537. This counts characters as bytes, which
            // holds while the JSON is plain ASCII.
            File.WriteAllText(path, json + new string(' ', (int)limit - json.Length + 1));
        }
        else
        {
            // One byte over is the smallest size that must be refused, so a limit that is off by
            // one shows up.
            SongFolders.WriteLarge(path, limit + 1);
        }

        var problem = Assert.Single(_f.Load().Problems);

        Assert.Equal(new OwnSongProblem("Heavy", reason), problem);
    }
}
