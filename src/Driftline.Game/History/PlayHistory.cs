/*
 * Stores finished plays and their replay bytes in one SQLite table and answers queries about them.
 * Open is the way in: through OpenAt and Migrate it checks the file and brings its schema up to
 * date, replaces a damaged one, and returns a ready instance or null. An instance owns one
 * connection for its whole life, and a single lock keeps its inserts, queries and disposal from
 * overlapping. Writing and reading share one column list, whose order both the insert's values and
 * the row reader depend on. HistoryWriter calls Add from a thread of its own.
 */
using Microsoft.Data.Sqlite;

namespace Driftline.Game.History;

/// <summary>
/// The play history: every kept play and its replay in one SQLite file, <c>history.db</c> in the data
/// folder. Write-ahead logging with a busy timeout, so two games on one folder both keep their plays.
/// A file that is not a sound database is set aside (renamed) with one message and a new one made.
/// Nothing here touches the records: bests and unlocks stay in the store.
/// </summary>
public sealed class PlayHistory : IDisposable
{
    public const string FileName = "history.db";

    /// <summary>Each step takes the schema from its number to the next; the file's user_version says how far it is.</summary>
    private static readonly string[] Migrations =
    [
        """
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
        """,
        // the part practised and its speed; plays kept before have none (the whole song at 1x)
        """
        ALTER TABLE plays ADD COLUMN section_from REAL;
        ALTER TABLE plays ADD COLUMN section_to REAL;
        ALTER TABLE plays ADD COLUMN rate REAL NOT NULL DEFAULT 1;
        """,
    ];

    /// <summary>
    /// Equals the user_version of a fully migrated file, 2 with the two steps above. New steps
    /// belong at the end: a file already at 2 skips both, so a change to an earlier step would
    /// reach new files only.
    /// </summary>
    public static int SchemaVersion => Migrations.Length;

    /// <summary>
    /// The order is a contract: Row reads by position, and the VALUES list in Add follows it from
    /// chart_key on. Add also cuts off the first four characters, so the text must begin with "id,
    /// ". The replay column is left out so that listing plays does not load the blobs.
    /// </summary>
    private const string Columns = "id, chart_key, song, difficulty, played_at, kind, score, accuracy, perfect, good, bad, miss, max_combo, full_combo, timing_mean, timing_median, timing_spread, timing_count, duration, new_best, chart_hash, game_version, section_from, section_to, rate";

    private readonly SqliteConnection _db;
    /// <summary>
    /// A SqliteConnection is not thread-safe, so this is held while a command runs and also while
    /// its rows are read.
    /// </summary>
    private readonly Lock _lock = new();

    /// <summary>
    /// Private, so an instance exists only after OpenAt has checked and migrated the file. It takes
    /// over the connection, which Dispose closes.
    /// </summary>
    private PlayHistory(SqliteConnection db, string path)
    {
        _db = db;
        Path = path;
    }

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why calls to that helper are written out in
    /// full.
    /// </summary>
    public string Path { get; }

    /// <summary>
    /// Opens (or makes) the history in <paramref name="dataDir"/>. A damaged file is renamed aside and
    /// <paramref name="warn"/> told once; null (and a message) when the disk refuses even a new file.
    /// </summary>
    public static PlayHistory? Open(string dataDir, Action<string> warn)
    {
        string path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            try
            {
                return OpenAt(path);
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                string aside = SetAside(path);
                warn($"The play history {path} was damaged ({e.Message.TrimEnd('.')}); it was kept as {System.IO.Path.GetFileName(aside)} and a new one begun.");
                // A failure of this second try is thrown from inside the catch, so it lands in the
                // outer one: another message, then null, with no further retry.
                return OpenAt(path);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Also reached when the history has a newer schema or SQLite reports something other
            // than damage, such as a locked file. In those cases the file stays where it is.
            warn($"The play history cannot be kept in {dataDir} ({e.Message.TrimEnd('.')}); plays go on without it.");
            return null;
        }
    }

    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    /// <summary>
    /// Needs the failed connection to be closed already, which OpenAt does before its exception
    /// gets here. A move that fails throws on to the outer catch in Open.
    /// </summary>
    private static string SetAside(string path)
    {
        SqliteConnection.ClearAllPools();
        // Windows forbids colons in file names, so the time is stripped of them, and of its dots.
        string aside = path + ".damaged-" + Replays.PlayDate.Now().Replace(":", "").Replace(".", "");
        File.Move(path, aside);
        // The side files go along: a write-ahead log left behind would lie beside the new database
        // under its name, and the damaged one would lose whatever was only in that log.
        foreach (var extra in new[] { "-wal", "-shm" })
            if (File.Exists(path + extra)) File.Move(path + extra, aside + extra);
        return aside;
    }

    private static PlayHistory OpenAt(string path)
    {
        // Without pooling, Dispose really closes the file, so SetAside can rename it straight
        // away. The timeout here is in seconds and equals the 10000 milliseconds set below.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, DefaultTimeout = 10 }.ToString());
        try
        {
            db.Open();
            Execute(db, "PRAGMA busy_timeout = 10000;");
            // A sound file yields the single row "ok"; otherwise the rows describe problems and
            // Scalar takes the first. Throwing with code 11 makes IsDamage treat a failed check
            // like corruption that SQLite reports itself.
            string check = Scalar(db, "PRAGMA quick_check;")?.ToString() ?? "";
            if (check != "ok") throw new SqliteException($"the integrity check says: {check}", 11);
            // In write-ahead mode, NORMAL does not sync the disk at each commit: a power cut may
            // cost the latest plays, but not the soundness of the file.
            Execute(db, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL;");
            Migrate(db);
            return new PlayHistory(db, path);
        }
        catch
        {
            // No PlayHistory owns the connection yet, so it has to be closed here, before Open
            // tries to rename the file.
            db.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs the missing steps in one transaction. A new file reports version 0 and gets both steps,
    /// a file at 1 gets only Migrations[1], and a file at 2 gets none. If a step throws, disposing
    /// the uncommitted transaction rolls all of them back.
    /// </summary>
    private static void Migrate(SqliteConnection db)
    {
        // one writer at a time migrates; the other waits, then finds the work done
        using var tx = db.BeginTransaction(deferred: false);
        // Read only once the write lock is held; otherwise two games could both see the old number
        // and run the same step twice.
        long version = Convert.ToInt64(Scalar(db, "PRAGMA user_version;", tx), System.Globalization.CultureInfo.InvariantCulture);
        // This exception type does not count as damage, so Open leaves the newer file in place and
        // returns null.
        if (version > Migrations.Length) throw new InvalidDataException($"the history was written by a newer game (schema {version}; this game knows {Migrations.Length})");
        for (long v = version; v < Migrations.Length; v++)
        {
            Execute(db, Migrations[v], tx);
            Execute(db, $"PRAGMA user_version = {v + 1};", tx);
        }
        tx.Commit();
    }

    /// <summary>Keeps a play and its replay file; returns its id.</summary>
    public long Add(PlayRecord p, byte[] replay)
    {
        lock (_lock)
        {
            using var c = _db.CreateCommand();
            // Columns[4..] drops "id, ", so SQLite assigns the id and RETURNING hands it back;
            // p.id is not used. A new column needs its value at the same position here and in Row.
            c.CommandText = $"INSERT INTO plays ({Columns[4..]}, replay) VALUES ($chart_key, $song, $difficulty, $played_at, $kind, $score, $accuracy, $perfect, $good, $bad, $miss, $max_combo, $full_combo, $timing_mean, $timing_median, $timing_spread, $timing_count, $duration, $new_best, $chart_hash, $game_version, $section_from, $section_to, $rate, $replay) RETURNING id;";
            c.Parameters.AddWithValue("$chart_key", p.chartKey);
            c.Parameters.AddWithValue("$song", p.song);
            c.Parameters.AddWithValue("$difficulty", p.difficulty);
            c.Parameters.AddWithValue("$played_at", p.playedAt);
            c.Parameters.AddWithValue("$kind", p.kind);
            c.Parameters.AddWithValue("$score", p.score);
            c.Parameters.AddWithValue("$accuracy", p.accuracy);
            c.Parameters.AddWithValue("$perfect", p.perfect);
            c.Parameters.AddWithValue("$good", p.good);
            c.Parameters.AddWithValue("$bad", p.bad);
            c.Parameters.AddWithValue("$miss", p.miss);
            c.Parameters.AddWithValue("$max_combo", p.maxCombo);
            c.Parameters.AddWithValue("$full_combo", p.fullCombo ? 1 : 0);
            // The provider rejects a parameter whose value is a plain null, so a missing
            // measurement is passed as DBNull and stored as NULL.
            c.Parameters.AddWithValue("$timing_mean", (object?)p.timingMean ?? DBNull.Value);
            c.Parameters.AddWithValue("$timing_median", (object?)p.timingMedian ?? DBNull.Value);
            c.Parameters.AddWithValue("$timing_spread", (object?)p.timingSpread ?? DBNull.Value);
            c.Parameters.AddWithValue("$timing_count", p.timingCount);
            c.Parameters.AddWithValue("$duration", p.duration);
            c.Parameters.AddWithValue("$new_best", p.newBest ? 1 : 0);
            c.Parameters.AddWithValue("$chart_hash", p.chartHash);
            c.Parameters.AddWithValue("$game_version", p.gameVersion);
            c.Parameters.AddWithValue("$section_from", (object?)p.sectionFrom ?? DBNull.Value);
            c.Parameters.AddWithValue("$section_to", (object?)p.sectionTo ?? DBNull.Value);
            c.Parameters.AddWithValue("$rate", p.rate);
            c.Parameters.AddWithValue("$replay", replay);
            return Convert.ToInt64(c.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Plays, newest first, of a song and difficulty when given.</summary>
    public List<PlayRecord> List(string? song = null, string? difficulty = null, int limit = int.MaxValue)
    {
        lock (_lock)
        {
            using var c = _db.CreateCommand();
            // A null argument switches off its half of the filter: a song without a difficulty
            // lists that song's plays at every difficulty. Newest means last inserted, since the
            // order goes by id and not by played_at.
            c.CommandText = $"SELECT {Columns} FROM plays WHERE ($song IS NULL OR song = $song) AND ($difficulty IS NULL OR difficulty = $difficulty) ORDER BY id DESC LIMIT $limit;";
            c.Parameters.AddWithValue("$song", (object?)song ?? DBNull.Value);
            c.Parameters.AddWithValue("$difficulty", (object?)difficulty ?? DBNull.Value);
            c.Parameters.AddWithValue("$limit", limit);
            var list = new List<PlayRecord>();
            using var r = c.ExecuteReader();
            while (r.Read()) list.Add(Row(r));
            return list;
        }
    }

    /// <summary>The id of the best-scoring play of a song and difficulty (the first of equals); null without any.</summary>
    public long? BestOf(string song, string difficulty)
    {
        lock (_lock)
        {
            using var c = _db.CreateCommand();
            c.CommandText = "SELECT id FROM plays WHERE song = $song AND difficulty = $difficulty ORDER BY score DESC, id ASC LIMIT 1;";
            c.Parameters.AddWithValue("$song", song);
            c.Parameters.AddWithValue("$difficulty", difficulty);
            // SQLite integers arrive as long, so the pattern fails only when there was no row and
            // ExecuteScalar gave null.
            return c.ExecuteScalar() is long id ? id : null;
        }
    }

    /// <summary>
    /// Gives null for an unknown id. The replay bytes are not part of the record; ReplayOf fetches
    /// them.
    /// </summary>
    public PlayRecord? Get(long id)
    {
        lock (_lock)
        {
            using var c = _db.CreateCommand();
            c.CommandText = $"SELECT {Columns} FROM plays WHERE id = $id;";
            c.Parameters.AddWithValue("$id", id);
            using var r = c.ExecuteReader();
            return r.Read() ? Row(r) : null;
        }
    }

    /// <summary>The play's replay file as kept.</summary>
    public byte[]? ReplayOf(long id)
    {
        lock (_lock)
        {
            using var c = _db.CreateCommand();
            c.CommandText = "SELECT replay FROM plays WHERE id = $id;";
            c.Parameters.AddWithValue("$id", id);
            return c.ExecuteScalar() as byte[];
        }
    }

    /// <summary>
    /// The numbers are positions in Columns, so the reader must come from a SELECT of exactly that
    /// list. Columns that may hold NULL are tested first because GetFloat throws on NULL.
    /// </summary>
    private static PlayRecord Row(SqliteDataReader r) => new()
    {
        id = r.GetInt64(0),
        chartKey = r.GetString(1),
        song = r.GetString(2),
        difficulty = r.GetString(3),
        playedAt = r.GetString(4),
        kind = r.GetString(5),
        score = r.GetInt32(6),
        accuracy = r.GetFloat(7),
        perfect = r.GetInt32(8),
        good = r.GetInt32(9),
        bad = r.GetInt32(10),
        miss = r.GetInt32(11),
        maxCombo = r.GetInt32(12),
        fullCombo = r.GetInt32(13) != 0,
        timingMean = r.IsDBNull(14) ? null : r.GetFloat(14),
        timingMedian = r.IsDBNull(15) ? null : r.GetFloat(15),
        timingSpread = r.IsDBNull(16) ? null : r.GetFloat(16),
        timingCount = r.GetInt32(17),
        duration = r.GetFloat(18),
        newBest = r.GetInt32(19) != 0,
        chartHash = r.GetString(20),
        gameVersion = r.GetString(21),
        sectionFrom = r.IsDBNull(22) ? null : r.GetFloat(22),
        sectionTo = r.IsDBNull(23) ? null : r.GetFloat(23),
        rate = r.GetFloat(24),
    };

    /// <summary>
    /// One text may hold several statements, as the migrations do. While a transaction is open, tx
    /// must be passed: the provider refuses a command that does not carry it.
    /// </summary>
    private static void Execute(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.Transaction = tx;
        c.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there are no rows; the rule for tx is
    /// the same as in Execute.
    /// </summary>
    private static object? Scalar(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.Transaction = tx;
        return c.ExecuteScalar();
    }

    /// <summary>
    /// Waits for a running insert or query to leave the lock before closing the connection.
    /// </summary>
    public void Dispose()
    {
        lock (_lock) _db.Dispose();
    }
}
