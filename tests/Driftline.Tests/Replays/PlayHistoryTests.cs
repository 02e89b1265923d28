/*
 * Checks how PlayHistory opens, fills and reads its database file, in a temporary folder named
 * anew for each test, since xUnit builds a new instance of the class per test. PlayHistory.Open
 * takes the folder and a callback for messages, and returns null when there is to be no history.
 * Plain SQLite connections go round it to write older or newer files and to read the schema
 * version back. Connections must be closed before a file is rewritten or the folder deleted.
 */
using Driftline.Game.History;
using Microsoft.Data.Sqlite;

namespace Driftline.Tests.Replays;

/// <summary>The history file: made and migrated, set aside when damaged, shared by two writers, absent when the disk refuses.</summary>
public sealed class PlayHistoryTests : IDisposable
{
    /// <summary>
    /// Only a name so far: tests that put a file there first create the folder themselves, the
    /// others leave it to PlayHistory.Open.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-history-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep the file open after they are disposed, and on some systems an
        // open file cannot be deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The id stays at its default because Add gives the real one; tests fill it in with a
    /// with-expression before comparing a record they read back.
    /// </summary>
    private static PlayRecord Play(string song, int score) => new()
    {
        chartKey = song + "HD", song = song, difficulty = "HD", playedAt = "2027-01-02T10:00:00.000Z", kind = "Normal",
        score = score, accuracy = 99.5f, perfect = 10, timingMean = -3.5f, timingCount = 10, chartHash = "ab", gameVersion = "1",
    };

    /// <summary>
    /// The schema version is kept in SQLite's user_version, a number in the file's header, which is
    /// 0 until something sets it.
    /// </summary>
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
            // Ids count up from 1 in the order of adding, so B's play is 2. The three share one
            // playedAt, so newest first must come from that order and not from the time.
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

    [Fact]
    public void A_history_of_the_first_schema_opens_with_its_plays_and_then_keeps_a_practised_part_and_its_speed()
    {
        // a file as the first game wrote it: one play, no part or speed columns
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, PlayHistory.FileName);
        using (var db = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = """
                CREATE TABLE plays (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    chart_key TEXT NOT NULL, song TEXT NOT NULL, difficulty TEXT NOT NULL,
                    played_at TEXT NOT NULL, kind TEXT NOT NULL,
                    score INTEGER NOT NULL, accuracy REAL NOT NULL,
                    perfect INTEGER NOT NULL, good INTEGER NOT NULL, bad INTEGER NOT NULL, miss INTEGER NOT NULL,
                    max_combo INTEGER NOT NULL, full_combo INTEGER NOT NULL,
                    timing_mean REAL, timing_median REAL, timing_spread REAL, timing_count INTEGER NOT NULL,
                    duration REAL NOT NULL, new_best INTEGER NOT NULL,
                    chart_hash TEXT NOT NULL, game_version TEXT NOT NULL,
                    replay BLOB NOT NULL);
                CREATE INDEX plays_by_chart ON plays (song, difficulty, id);
                INSERT INTO plays (chart_key, song, difficulty, played_at, kind, score, accuracy, perfect, good, bad, miss, max_combo,
                    full_combo, timing_count, duration, new_best, chart_hash, game_version, replay)
                    VALUES ('AHD', 'A', 'HD', '2026-12-01T10:00:00.000Z', 'Normal', 900000, 97.5, 9, 1, 0, 0, 10, 1, 10, 120, 1, 'ab', '1', x'0102');
                PRAGMA user_version = 1;
                """;
            c.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();

        var messages = new List<string>();
        using (var h = PlayHistory.Open(_dir, messages.Add)!)
        {
            var old = Assert.Single(h.List());
            // A row from before the new columns reads as a whole song at normal speed: no section
            // ends and a rate of 1.
            Assert.Equal((900000, (float?)null, (float?)null, 1f), (old.score, old.sectionFrom, old.sectionTo, old.rate));
            Assert.Equal([1, 2], h.ReplayOf(old.id));
            var practised = Play("A", 500) with { kind = "Practice", sectionFrom = 12.5f, sectionTo = 20f, rate = 0.75f };
            long id = h.Add(practised, [3]);
            Assert.Equal(practised with { id = id }, h.Get(id));
        }
        Assert.Empty(messages);
        Assert.Equal(PlayHistory.SchemaVersion, UserVersion(path));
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
        // The first 100 bytes are SQLite's header, so the file still passes for a database and the
        // damage lies past it. The fixed seed gives the same damage on every run.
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

        // A plain file where the folder should be makes the folder impossible to create, whatever
        // rights the tests run with.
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
        // Each writer uses only its own history, and the two may run at the same time. An Add that
        // throws fails the test through Parallel.For; a play lost silently shows in the count of
        // 200 read through a, half of them written by b.
        Parallel.For(0, 2, w =>
        {
            var h = w == 0 ? a : b;
            for (int i = 0; i < 100; i++) h.Add(Play(w == 0 ? "A" : "B", i), new byte[64]);
        });
        Assert.Equal(200, a.List().Count);
        Assert.Equal(100, b.List("B").Count);
    }
}
