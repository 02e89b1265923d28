/*
 * Checks the on-disk index that spares own songs from having their charts read again at each load.
 * The measuring function handed to the index returns the length of the chart text and counts its
 * calls in a field, so the count tells whether a chart was read or remembered. Library and index
 * are built afresh for each load, so only the index file carries knowledge from one load to the
 * next.
 */
using Driftline.Content.Library.OwnSongs;

namespace Driftline.Tests.Content.OwnSongs;

public sealed class OwnSongIndexTests : IDisposable
{
    private readonly SongFolders _f = new();
    private int _measured;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Beside the songs folder rather than in it, so the scan for songs does not meet it, and under
    /// the root, so Dispose deletes it.
    /// </summary>
    private string IndexFile => Path.Combine(_f.Root, "cache", "index.json");

    // a new index each time, as a new run of the game opens it
    private OwnSongLibrary Load(bool readCharts = true) =>
        OwnSongLibrary.Load(_f.Songs, _f.Log, index: new OwnSongIndex(IndexFile, text => { _measured++; return text.Length; }), readCharts: readCharts);

    private static double ConstantOf(OwnSongLibrary library) => Assert.Single(Assert.Single(library.Songs).Charts).Constant!.Value;

    [Fact]
    public void A_chart_is_measured_once_and_read_again_only_when_its_file_changes()
    {
        var chart = Path.Combine(_f.Song("One"), "hd.json");

        Assert.Equal(SongFolders.Chart.Length, ConstantOf(Load()));
        Assert.Equal(SongFolders.Chart.Length, ConstantOf(Load()));
        Assert.Equal(1, _measured);

        // the same length and time: known, so not read at all (text that would be refused goes unnoticed until played)
        var time = File.GetLastWriteTimeUtc(chart);
        File.WriteAllBytes(chart, Enumerable.Repeat((byte)0xC3, SongFolders.Chart.Length).ToArray());
        File.SetLastWriteTimeUtc(chart, time);
        Assert.Empty(Load().Problems);
        Assert.Equal(1, _measured);

        // changed on disk: read, checked and measured again
        File.WriteAllText(chart, SongFolders.Chart + "  ");
        Assert.Equal(SongFolders.Chart.Length + 2, ConstantOf(Load()));
        Assert.Equal(2, _measured);
        // The text stays the same and the time moves back, so an older time counts as a change
        // just as a newer one does.
        File.SetLastWriteTimeUtc(chart, time.AddSeconds(-5));
        Load();
        Assert.Equal(3, _measured);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Version\": 99, \"Charts\": {}}")]
    [InlineData("{\"Version\": 1, \"Charts\": null}")]
    public void A_damaged_or_foreign_index_is_forgotten_and_made_again(string content)
    {
        _f.Song("One");
        Directory.CreateDirectory(Path.GetDirectoryName(IndexFile)!);
        File.WriteAllText(IndexFile, content);

        Assert.Equal(SongFolders.Chart.Length, ConstantOf(Load()));
        // The count staying at 1 after this second load shows that the first one replaced the bad
        // index with a usable one.
        Load();
        Assert.Equal(1, _measured);
    }

    [Fact]
    public void The_quick_look_reads_no_chart_and_the_full_load_still_refuses_a_bad_one()
    {
        var dir = _f.Song("Binary");
        File.WriteAllBytes(Path.Combine(dir, "hd.json"), [0x7B, 0xC3, 0x28, 0x7D]);

        var quick = Load(readCharts: false);
        Assert.Equal("Binary", Assert.Single(quick.Songs).RecordName);
        Assert.Null(Assert.Single(Assert.Single(quick.Songs).Charts).Constant);
        Assert.Equal(0, _measured);

        Assert.Contains("not UTF-8 text", Assert.Single(Load().Problems).Reason);
        // A refused chart leaves no entry, whether or not an index file was written at all.
        Assert.False(File.Exists(IndexFile) && File.ReadAllText(IndexFile).Contains("Binary", StringComparison.Ordinal));
    }
}
