using Driftline.Game.History;
using Microsoft.Data.Sqlite;

namespace Driftline.Tests.Replays;

/// <summary>The history file: made and migrated, set aside when damaged, shared by two writers, absent when the disk refuses.</summary>
public sealed class PlayHistoryTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-history-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static PlayRecord Play(string song, int score) => new()
    {
        chartKey = song + "HD", song = song, difficulty = "HD", playedAt = "2027-01-02T10:00:00.000Z", kind = "Normal",
        score = score, accuracy = 99.5f, perfect = 10, timingMean = -3.5f, timingCount = 10, chartHash = "ab", gameVersion = "1",
    };

    private static long UserVersion(string path)
    {
        using var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = "PRAGMA user_version;";
        return (long)c.ExecuteScalar()!;
    }

    [Fact]
    public void A_new_history_is_at_the_latest_schema_and_keeps_plays_newest_first_with_their_replays()
    {
        var messages = new List<string>();
        using (var h = PlayHistory.Open(_dir, messages.Add)!)
        {
            h.Add(Play("A", 100), [1, 2, 3]);
            h.Add(Play("B", 200), [4]);
            h.Add(Play("A", 300), [5]);
            Assert.Equal([300, 100], h.List("A", "HD").Select(p => p.score));
            Assert.Equal(3, h.List().Count);
            Assert.Equal([4], h.ReplayOf(2));
            Assert.Equal(Play("B", 200) with { id = 2 }, h.Get(2));
            Assert.Null(h.Get(99));
        }
        Assert.Empty(messages);
        Assert.Equal(PlayHistory.SchemaVersion, UserVersion(Path.Combine(_dir, PlayHistory.FileName)));
    }

    [Theory]
    [InlineData("random")]
    [InlineData("truncated")]
    public void A_damaged_file_is_set_aside_with_one_message_and_a_new_one_begun(string damage)
    {
        string path = Path.Combine(_dir, PlayHistory.FileName);
        using (var h = PlayHistory.Open(_dir, _ => { })!)
            for (int i = 0; i < 200; i++) h.Add(Play("A", i), new byte[500]);
        SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(path);
        if (damage == "random") new Random(3).NextBytes(bytes.AsSpan(100));
        else bytes = bytes[..(bytes.Length / 3)];
        File.WriteAllBytes(path, bytes);

        var messages = new List<string>();
        using (var h = PlayHistory.Open(_dir, messages.Add)!)
        {
            Assert.Empty(h.List());
            h.Add(Play("B", 1), [1]);
            Assert.Single(h.List());
        }
        Assert.Contains("damaged", Assert.Single(messages));
        Assert.Single(Directory.GetFiles(_dir, PlayHistory.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_history_from_a_newer_game_or_a_refused_folder_leaves_the_game_without_one()
    {
        Directory.CreateDirectory(_dir);
        using (var db = new SqliteConnection($"Data Source={Path.Combine(_dir, PlayHistory.FileName)};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = "PRAGMA user_version = 99;";
            c.ExecuteNonQuery();
        }
        var messages = new List<string>();
        Assert.Null(PlayHistory.Open(_dir, messages.Add));
        Assert.Contains("newer game", Assert.Single(messages));

        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        messages.Clear();
        Assert.Null(PlayHistory.Open(file, messages.Add));
        Assert.Contains("plays go on without it", Assert.Single(messages));
    }

    [Fact]
    public void Two_writers_on_one_folder_lose_no_play()
    {
        using var a = PlayHistory.Open(_dir, _ => { })!;
        using var b = PlayHistory.Open(_dir, _ => { })!;
        Parallel.For(0, 2, w =>
        {
            var h = w == 0 ? a : b;
            for (int i = 0; i < 100; i++) h.Add(Play(w == 0 ? "A" : "B", i), new byte[64]);
        });
        Assert.Equal(200, a.List().Count);
        Assert.Equal(100, b.List("B").Count);
    }
}
