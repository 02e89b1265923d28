/*
 * Exercises the file-backed preference store against real files: coalesced writes, a second copy
 * beside the main file, damage, planted links, special files and disks that refuse writes. The
 * usual path is to set values, flush, disturb the files, then open a new store or call TryRead to
 * see what really reached the disk. Tests share no state, since each works under its own random
 * folder or its own tmpfs mount. Logs are created with Echo off and inspected for the exact number
 * of warnings.
 */
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;

namespace Driftline.Tests.Persistence;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder: some tests create it themselves, and others put a
    /// plain file at this very path. xUnit builds a new instance for each case, so each gets a new
    /// GUID.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        // The folder may never have been created, and Directory.Exists is also false where a plain
        // file took its place; such a test removes the file itself.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Writes_are_coalesced_and_flushed()
    {
        using var store = new FilePreferenceStore(FilePath);
        for (int frame = 0; frame < 120; frame++)
        {
            store.Set("pos", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The clock handed to the store runs from 0 to 119/120, just under a second, with a
            // changed value on each frame.
            store.Tick(frame / 120.0);
        }
        // 120 changes may cost three file writes at most, but at least one has to happen without
        // an explicit flush.
        Assert.InRange(store.FileWrites, 1, 3);
        store.Flush();
        // The first store is still open here, so the value must have come from Flush and not from
        // disposal.
        using var again = new FilePreferenceStore(FilePath);
        Assert.True(again.TryGet("pos", out var v));
        Assert.Equal("119", v);
    }

    /// <summary>
    /// Crosses four kinds of damage with either copy, giving eight cases; the flag is true for the
    /// .bak file.
    /// </summary>
    public static IEnumerable<object[]> Damage() =>
        from damage in new[] { "truncated", "flipped", "empty", "garbage" }
        from second in new[] { false, true }
        select new object[] { damage, second };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_falls_back_to_the_last_good_copy_with_one_warning(string damage, bool secondCopy)
    {
        string path = secondCopy ? FilePath + ".bak" : FilePath;
        using (var store = new FilePreferenceStore(FilePath))
        {
            store.Set("a", "1");
            store.Flush();
            store.Set("b", "2");
            store.Flush(); // the first good file is now the backup
        }
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
            case "flipped":
                // Swapping one digit for another keeps the text well formed, so parsing alone
                // would not notice; the store has to compare the content with its checksum.
                int i = Array.LastIndexOf(bytes, (byte)'2');
                bytes[i] = (byte)'3';
                File.WriteAllBytes(path, bytes);
                break;
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            default: File.WriteAllText(path, "\0\0\0 not json"); break;
        }

        var log = new Log { Echo = false };
        using var loaded = new FilePreferenceStore(FilePath, log);
        Assert.True(loaded.TryGet("a", out var a));
        Assert.Equal("1", a);
        // Assert.Single returns the sole warning, so this checks both the count and which copy is
        // named. Damage to the second copy is reported too, even though the main file is intact.
        Assert.Contains(secondCopy ? "preferences.json.bak, was damaged" : "preferences.json was damaged", Assert.Single(log.Warnings));
        // The bad file is kept under a new name ending in .damaged- and a suffix, not deleted.
        Assert.Contains(Directory.GetFiles(_dir), f => f.Contains(Path.GetFileName(path) + ".damaged-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Damage_at_any_point_of_either_copy_loses_no_write(bool damageTheSecondCopy)
    {
        using (var store = new FilePreferenceStore(FilePath))
        {
            store.Set("x", "old");
            store.Flush();
            store.Set("x", "new");
            store.Set("y", "new");
            // After this flush either copy alone must hold both new values, since each is tried
            // without the other below.
            store.Flush();
        }
        string damaged = damageTheSecondCopy ? FilePath + ".bak" : FilePath;
        string intact = damageTheSecondCopy ? FilePath : FilePath + ".bak";
        var full = File.ReadAllBytes(damaged);
        var other = File.ReadAllBytes(intact);
        // Truncates at 0, 7, 14 and so on, so the cuts fall at many places in the text, starting
        // with an empty file.
        for (int cut = 0; cut < full.Length; cut += 7)
        {
            File.WriteAllBytes(damaged, full[..cut]);
            // Both files are written afresh on each round, because opening a store may move a
            // damaged copy aside or write the other one, and the next cut must not depend on that.
            File.WriteAllBytes(intact, other);
            using var s = new FilePreferenceStore(FilePath, new Log { Echo = false });
            Assert.True(s.TryGet("x", out var x) && s.TryGet("y", out _), $"cut at {cut}");
            Assert.Equal("new", x);
        }
    }

    [Fact]
    public void A_store_of_the_first_version_still_loads()
    {
        Directory.CreateDirectory(_dir);
        // as the previous version wrote it: no generation, no second copy, the checksum over the entries alone
        File.WriteAllText(FilePath, """{"version":1,"checksum":"4E05ABD6911B81CCA42657FBC9599AA8C54EC2EDBAE550401D8479871CB5CA0F","entries":{"a":"1"}}""");
        var log = new Log { Echo = false };
        using (var store = new FilePreferenceStore(FilePath, log))
            Assert.True(store.TryGet("a", out _));
        Assert.Empty(log.Warnings);
        // Opening and closing the store without any Set is enough to give an old file its second
        // copy.
        Assert.True(FilePreferenceStore.TryRead(FilePath + ".bak", out var copy) && copy["a"] == "1");
    }

    [Fact]
    public void Links_planted_beside_the_file_are_replaced_never_written_through()
    {
        Directory.CreateDirectory(_dir);
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // All three names the store uses beside its file point at the victim, so a write that
        // followed any link would change its text.
        File.CreateSymbolicLink(FilePath + ".bak", victim);
        File.CreateSymbolicLink(FilePath + ".lock", victim);
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        using (var store = new FilePreferenceStore(FilePath, new Log { Echo = false }))
        {
            store.Set("a", "1");
            store.Flush();
            Assert.Null(store.WriteError);
        }

        Assert.Equal("keep me", File.ReadAllText(victim));
        // A null LinkTarget means the name is now an ordinary file and no longer a link.
        Assert.Null(new FileInfo(FilePath + ".bak").LinkTarget);
        using var again = new FilePreferenceStore(FilePath);
        Assert.True(again.TryGet("a", out _));
    }

    /// <summary>
    /// Reading /dev/zero never ends, opening a fifo can block until a writer appears, and a folder
    /// cannot be read as a file at all.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task A_special_file_in_place_of_the_store_is_set_aside_unread(string what)
    {
        Directory.CreateDirectory(_dir);
        switch (what)
        {
            case "fifo": MakeFifo(FilePath); break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            default: File.CreateSymbolicLink(FilePath, what); break;
        }
        var log = new Log { Echo = false };
        // The constructor does the loading, so it runs on another thread with a ten-second limit:
        // a blocked read then fails the test instead of hanging it.
        using var store = await Task.Run(() => new FilePreferenceStore(FilePath, log)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(store.Entries());
        Assert.Single(log.Warnings);
        store.Set("a", "1");
        store.Flush();
        Assert.Null(store.WriteError);
        // The first flush puts a regular, readable file where the special one stood.
        Assert.True(FilePreferenceStore.TryRead(FilePath, out var entries) && entries["a"] == "1");
    }

    public static TheoryData<string> Unwritable => new() { "data folder is a file", "file is a folder" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_failed_write_keeps_the_values_says_so_once_and_is_retried(string fault)
    {
        var log = new Log { Echo = false };
        using var store = new FilePreferenceStore(FilePath, log);
        var said = new List<string>();
        store.WriteFailed += said.Add;
        // The obstacle is put in place after the store is constructed, so loading is clean and
        // only writing fails. In the first case no folder may exist yet, or the text file could
        // not take its name.
        if (fault == "data folder is a file") File.WriteAllText(_dir, "in the way");
        else Directory.CreateDirectory(FilePath);

        store.Set("a", "1");
        store.Flush();
        store.Set("b", "2");
        store.Flush();

        // Two flushes failed but the event fired once; the values stay in memory and remain marked
        // as unsaved.
        Assert.Single(said);
        Assert.Contains(FilePath, said[0]);
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.TryGet("a", out _) && store.TryGet("b", out _));

        if (fault == "data folder is a file") File.Delete(_dir);
        else Directory.Delete(FilePath);
        // No new Set is needed: the flush retries what was pending, and both entries arrive
        // together.
        store.Flush();
        Assert.Null(store.WriteError);
        Assert.True(FilePreferenceStore.TryRead(FilePath, out var entries) && entries.Count == 2);
    }

    [TmpfsFact]
    public void A_read_only_disk_fails_the_write_without_losing_the_values()
    {
        using var disk = new Tmpfs("size=1m");
        string file = Path.Combine(disk.Path, "preferences.json");
        // Declared after the disk, so it is disposed first, while the mount is still there.
        using var store = new FilePreferenceStore(file, new Log { Echo = false });
        store.Set("a", "1");
        store.Flush();
        disk.Remount("ro");

        store.Set("b", "2");
        store.Flush();
        Assert.Contains("read-only", store.WriteError);
        Assert.True(store.TryGet("b", out _));

        disk.Remount("rw");
        store.Flush();
        Assert.Null(store.WriteError);
        Assert.True(FilePreferenceStore.TryRead(file, out var entries) && entries["b"] == "2");
    }

    [TmpfsFact]
    public void A_full_disk_fails_the_write_and_leaves_the_last_good_copies()
    {
        using var disk = new Tmpfs("size=256k");
        string file = Path.Combine(disk.Path, "preferences.json");
        using var store = new FilePreferenceStore(file, new Log { Echo = false });
        store.Set("a", "1");
        store.Flush();
        string filler = Path.Combine(disk.Path, "filler");
        // 1 MiB cannot fit into 256 KiB. The exception is expected, and what was written before it
        // stays and fills the disk.
        try { File.WriteAllBytes(filler, new byte[1 << 20]); } catch (IOException) { }

        store.Set("big", new string('x', 90_000));
        store.Flush();
        Assert.Contains("full", store.WriteError);
        // A failed write must clean up its temporary file, which would otherwise go on taking
        // space.
        Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
        // A separate store sees only what is on disk: the earlier value, and nothing of the big
        // one.
        using (var other = new FilePreferenceStore(file, new Log { Echo = false }))
            Assert.True(other.TryGet("a", out _) && !other.TryGet("big", out _));

        File.Delete(filler);
        store.Flush();
        Assert.Null(store.WriteError);
        Assert.True(FilePreferenceStore.TryRead(file, out var entries) && entries.ContainsKey("big"));
    }

    [Fact]
    public void A_level_on_a_store_that_cannot_be_written_plays_to_its_results_and_the_window_says_so_once()
    {
        File.WriteAllText(_dir, "a file where the data folder should be");
        // Dispose of the test class removes only a folder, so the blocking file needs its own
        // removal. Declared before the store, this runs after the store is closed.
        using var cleanup = new Cleanup(() => File.Delete(_dir));
        using var store = new FilePreferenceStore(FilePath, new Log { Echo = false });
        var host = new Driftline.Engine.Headless.HeadlessHost(prefs: store);
        Driftline.Game.Device.StoreNotices.ShowIn(host.World, store);
        store.Set("pending", "1");
        store.Flush();
        Assert.Contains(FilePath, host.World.Toasts.Text);
        host.Step(120 * 8); // the toast has gone
        store.Flush();
        Assert.Null(host.World.Toasts.Text);   // once, not at every retry

        var chart = Driftline.Game.Charts.ChartWriter.Write(Driftline.Tests.Charts.ChartFixtures.OneNote());
        // The simulation is given the store that still cannot write; the failure must neither stop
        // the level nor drop the pending value.
        var result = Driftline.Game.Simulation.LevelSimulator.Run(chart, new Driftline.Game.Simulation.SimulationOptions(), store);
        Assert.Single(result.notes);
        Assert.NotNull(store.WriteError);
        Assert.True(store.TryGet("pending", out _));
    }

    private sealed class Cleanup(Action action) : IDisposable
    {
        public void Dispose() => action();
    }

    private static void MakeFifo(string path)
    {
        // .NET has no call to create a fifo, so the system tool is run. Its exit code is checked
        // because without the fifo the case would merely test a missing file.
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
