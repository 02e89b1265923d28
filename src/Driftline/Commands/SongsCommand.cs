/*
 * Lists every chapter and song with the player's records, as a table or as one JSON object. Create
 * declares the options and passes the parsed values to Run, which opens the preference store,
 * makes it the one SaveManagement uses, reads the whole progress list and takes the store away
 * again before any output. WriteJson and WriteTable are given only that finished list and a
 * writer. Warnings met on the way are collected in a log and go to stderr, so stdout carries
 * nothing but the result.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Library;
using Driftline.Game.Persistence;

namespace Driftline.Commands;

/// <summary>
/// driftline songs [--json] [--data-dir DIR]: every chapter with its lock, every song with its difficulties, level
/// numbers, constants, the player's bests, accuracies, grades and locks, worked out by the code the screens use.
/// </summary>
internal static class SongsCommand
{
    public static Command Create()
    {
        var command = new Command("songs", "The chapters and songs with their levels, your records and what is still locked");
        var json = new Option<bool>("--json") { Description = "One JSON object instead of a table" };
        var dataDir = CliOptions.DataDir();
        command.Add(json);
        command.Add(dataDir);
        command.SetAction(p => Run(p.GetValue(dataDir), p.GetValue(json), p.Out(), p.Err()));
        return command;
    }

    /// <summary>
    /// Returns 0 even when there were warnings. An exception from reading passes through to the
    /// caller, after the store has been reset and closed.
    /// </summary>
    public static int Run(string? dataDirOption, bool json, TextWriter stdout, TextWriter stderr)
    {
        string dataDir = DataPaths.DataDirectory(dataDirOption);
        // the warnings are written once, below, as notes: the log itself stays quiet
        var log = new Log { Echo = false };
        IReadOnlyList<ChapterProgress> chapters;
        // read only: the store is never written by this command
        using (var store = new FilePreferenceStore(DataPaths.PreferenceFile(dataDir), log))
        {
            SaveManagement.Use(store, log);
            // SaveManagement keeps the store beyond this method's scope, so it has to be reset on
            // failure too. The finally runs before the using block disposes the store, so
            // SaveManagement is not left holding a closed one.
            try
            {
                chapters = SongProgress.Read(dataDir, log);
            }
            finally
            {
                SaveManagement.ResetStore();
            }
        }
        // Written after the store is closed, so warnings logged while closing it are included as
        // well.
        foreach (var w in log.Warnings) stderr.WriteLine("note: " + w);
        if (json) WriteJson(chapters, stdout);
        else WriteTable(chapters, stdout);
        return 0;
    }

    private static void WriteJson(IReadOnlyList<ChapterProgress> chapters, TextWriter stdout)
    {
        using var ms = new MemoryStream();
        // This inner using must end before the bytes are taken from the stream: the writer
        // buffers, and disposing it flushes the rest. Reading earlier could give cut-off JSON.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("chapters");
            foreach (var c in chapters)
            {
                w.WriteStartObject();
                w.WriteString("name", c.Name);
                w.WriteString("scene", c.Scene);
                w.WriteBoolean("locked", c.Locked);
                w.WriteStartArray("songs");
                foreach (var s in c.Songs)
                {
                    w.WriteStartObject();
                    w.WriteString("title", s.Song.Title);
                    w.WriteString("artist", s.Song.Artist);
                    w.WriteBoolean("locked", s.Locked);
                    w.WriteStartArray("difficulties");
                    foreach (var d in s.Difficulties)
                    {
                        w.WriteStartObject();
                        w.WriteString("code", d.Code);
                        w.WriteNumber("level", d.Level);
                        w.WriteNumber("constant", Math.Round(d.Constant, 1));
                        w.WriteNumber("best", d.Best);
                        // Rounded as a double to two places, so 97.4567 is written as 97.46.
                        w.WriteNumber("accuracy", Math.Round((double)d.Accuracy, 2));
                        w.WriteString("grade", d.Grade);
                        w.WriteBoolean("fullCombo", d.FullCombo);
                        w.WriteBoolean("locked", d.Locked);
                        w.WriteEndObject();
                    }
                    w.WriteEndArray();
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(ms.ToArray()));
    }

    private static void WriteTable(IReadOnlyList<ChapterProgress> chapters, TextWriter stdout)
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var c in chapters)
        {
            stdout.WriteLine($"{c.Name}{(c.Locked ? "  [locked]" : "")}");
            if (c.Songs.Count == 0) stdout.WriteLine("  (no songs: put song folders in the data folder's songs/)");
            foreach (var s in c.Songs)
            {
                stdout.WriteLine($"  {s.Song.Title} — {s.Song.Artist}{(s.Locked ? "  [locked]" : "")}");
                foreach (var d in s.Difficulties)
                {
                    // Scores fill seven digits, so 987654 becomes 0987654, and anything above
                    // 999999 is shown as 1000000. The JSON output writes the number as it is.
                    string best = d.Best > 999999 ? "1000000" : d.Best.ToString("D7", inv);
                    string acc = Driftline.Game.Results.SettleAccountsControl.PercentText(d.Accuracy).PadLeft(7);
                    // Only the table spells this grade in capitals; the JSON keeps "new", so
                    // scripts and the table see different text.
                    string grade = d.Grade == "new" ? "NEW" : d.Grade;
                    // The invariant culture keeps a dot in the constant whatever the system
                    // language. Fixed widths align the columns: 9.5 is padded to four characters,
                    // and three spaces stand in for a missing " FC" so that "[locked]" starts at
                    // the same place.
                    stdout.WriteLine(string.Create(inv,
                        $"      {d.Code}  Lv.{d.Level,-2}  ({d.Constant,4:F1})  best {best}  {acc}  {grade,-5}{(d.FullCombo ? " FC" : "   ")}{(d.Locked ? "  [locked]" : "")}"));
                }
            }
        }
    }
}
