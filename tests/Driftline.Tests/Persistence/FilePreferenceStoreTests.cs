using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;

namespace Driftline.Tests.Persistence;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-prefs-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Writes_are_coalesced_and_flushed()
    {
        using var store = new FilePreferenceStore(FilePath);
        for (int frame = 0; frame < 120; frame++)
        {
            store.Set("pos", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Tick(frame / 120.0);
        }
        Assert.InRange(store.FileWrites, 1, 3);
        store.Flush();
        using var again = new FilePreferenceStore(FilePath);
        Assert.True(again.TryGet("pos", out var v));
        Assert.Equal("119", v);
    }

    public static IEnumerable<object[]> Damage() => new[]
    {
        new object[] { "truncated" },
        new object[] { "flipped" },
        new object[] { "empty" },
        new object[] { "garbage" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_falls_back_to_the_last_good_copy_with_one_warning(string damage)
    {
        using (var store = new FilePreferenceStore(FilePath))
        {
            store.Set("a", "1");
            store.Flush();
            store.Set("b", "2");
            store.Flush(); // the first good file is now the backup
        }
        var bytes = File.ReadAllBytes(FilePath);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(FilePath, bytes[..(bytes.Length / 2)]); break;
            case "flipped":
                int i = Array.LastIndexOf(bytes, (byte)'2');
                bytes[i] = (byte)'3';
                File.WriteAllBytes(FilePath, bytes);
                break;
            case "empty": File.WriteAllBytes(FilePath, Array.Empty<byte>()); break;
            default: File.WriteAllText(FilePath, "\0\0\0 not json"); break;
        }

        var log = new Log { Echo = false };
        using var loaded = new FilePreferenceStore(FilePath, log);
        Assert.True(loaded.TryGet("a", out var a));
        Assert.Equal("1", a);
        Assert.Single(log.Warnings);
        Assert.Contains(Directory.GetFiles(_dir), f => f.Contains(".damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_truncation_point_loads_a_consistent_store()
    {
        using (var store = new FilePreferenceStore(FilePath))
        {
            store.Set("x", "old");
            store.Flush();
            store.Set("x", "new");
            store.Set("y", "new");
            store.Flush();
        }
        var full = File.ReadAllBytes(FilePath);
        var backup = File.ReadAllBytes(FilePath + ".bak");
        for (int cut = 0; cut < full.Length; cut += 7)
        {
            File.WriteAllBytes(FilePath, full[..cut]);
            File.WriteAllBytes(FilePath + ".bak", backup);
            using var s = new FilePreferenceStore(FilePath, new Log { Echo = false });
            Assert.True(s.TryGet("x", out var x));
            Assert.Equal("old", x);
        }
    }
}
