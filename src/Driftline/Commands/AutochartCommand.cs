/*
 * Turns one audio file into a song folder and reports the outcome through the exit code and the
 * two writers it is handed. Create binds the parsed arguments to Run, which settles the folder
 * path, leaves the work to AutoSongMaker.Make and passes the returned AutoSong to either Summary
 * or Json. Both printers only read that object, so --json changes the report and not the song. Run
 * returns 0 on success, 1 when the audio cannot be decoded or analysed, and 2 when the folder path
 * is a file or an I/O or access error occurs.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Audio.Decoding;
using Driftline.Game.Library;

namespace Driftline.Commands;

/// <summary>
/// driftline autochart AUDIO [--out DIR] [--title T] [--artist A] [--json]: a song folder made from any audio file
/// (four charts, a painted picture, song.json), as the game makes one for a file dropped into its songs folder.
/// </summary>
internal static class AutochartCommand
{
    public static Command Create()
    {
        var command = new Command("autochart", "Make a playable song folder (four charts, a picture, song.json) from a WAV, OGG, MP3 or FLAC file");
        var audio = CliOptions.FileArgument("AUDIO", "The audio file");
        var outDir = CliOptions.Path("--out", "The song folder to write (default: beside the audio, named after it)", "DIR");
        var title = CliOptions.Text("--title", "The song's title (default: from the file's name)");
        var artist = CliOptions.Text("--artist", "The song's artist (default: from the file's name)");
        var json = new Option<bool>("--json") { Description = "Print the beat grid, the onsets and the charts as JSON" };
        command.Add(audio);
        command.Add(outDir);
        command.Add(title);
        command.Add(artist);
        command.Add(json);
        // Omitted text options arrive as null, which Run and AutoSongMaker.Make take as "use the
        // default". Out and Err hand over the writers given to Cli.Run, so a caller can capture
        // the output.
        command.SetAction(p => Run(p.GetValue(audio)!, p.GetValue(outDir), p.GetValue(title), p.GetValue(artist), p.GetValue(json), p.Out(), p.Err()));
        return command;
    }

    public static int Run(string audio, string? outDir, string? title, string? artist, bool json, TextWriter stdout, TextWriter stderr)
    {
        string path = Path.GetFullPath(audio);
        // A relative --out is resolved against the current directory, while the default lies
        // beside the audio: /music/a.b.ogg gives /music/a.b. Audio without an extension gives its
        // own path here, which the next check refuses.
        string folder = Path.GetFullPath(outDir ?? Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path)));
        // Checked before Make, so a bad target costs no decoding. An existing directory passes,
        // because File.Exists is false for directories.
        if (File.Exists(folder))
        {
            stderr.WriteLine($"driftline autochart: {folder} is a file, not a folder");
            return 2;
        }

        AutoSong song;
        try
        {
            // Each catch below returns, so song is assigned whenever the code after them runs.
            // Exceptions not listed there leave Run, and Cli.Run turns only UsageException into a
            // message.
            song = AutoSongMaker.Make(path, folder, title, artist);
        }
        catch (AudioDecodeException e)
        {
            stderr.WriteLine($"driftline autochart: {audio} cannot be decoded: {e.Reason}");
            return 1;
        }
        catch (AudioAnalysisException e)
        {
            stderr.WriteLine($"driftline autochart: {audio} cannot be charted: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"driftline autochart: writing {folder} failed: {e.Message}");
            return 2;
        }

        if (json) stdout.WriteLine(Json(song));
        else Summary(song, stdout);
        return 0;
    }

    private static void Summary(AutoSong song, TextWriter stdout)
    {
        var a = song.Analysis;
        // Keeps the decimal point whatever the user's locale, so 128 bpm prints as 128.00 and not
        // 128,00.
        var inv = CultureInfo.InvariantCulture;
        stdout.WriteLine(string.Create(inv, $"{song.Title}{(song.Artist.Length > 0 ? " — " + song.Artist : "")}: {a.Bpm:F2} bpm{(a.Steady ? "" : $" (tempo unsteady, {a.MinBpm:F1}–{a.MaxBpm:F1}; notes follow the beats heard)")}, first downbeat {a.FirstDownbeat:F3} s, {a.Onsets.Count} onsets, {a.Sections.Count} sections, {a.Seconds:F1} s"));
        // Constants is indexed with the chart's own key, so it needs an entry for each chart; Json
        // relies on the same.
        foreach (var (d, chart) in song.Charts)
            stdout.WriteLine(string.Create(inv, $"  {d}: {chart.Notes} notes ({chart.NotesPerSecond:F2}/s), constant {song.Constants[d]:F1}"));
        stdout.WriteLine($"Written to {song.Folder}");
    }

    private static string Json(AutoSong song)
    {
        var a = song.Analysis;
        using var ms = new MemoryStream();
        // The writer buffers, and disposing it flushes into ms; that is why the bytes are read
        // only after this block closes.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("bpm", Math.Round(a.Bpm, 3));
            // Four decimals keep times to 0.1 ms: 1.23456 becomes 1.2346.
            w.WriteNumber("firstBeat", Math.Round(a.FirstBeat, 4));
            w.WriteNumber("firstDownbeat", Math.Round(a.FirstDownbeat, 4));
            w.WriteBoolean("tempoSteady", a.Steady);
            w.WriteStartArray("beats");
            foreach (var b in a.Beats) w.WriteNumberValue(Math.Round(b, 4));
            w.WriteEndArray();
            w.WriteStartArray("onsets");
            foreach (var o in a.Onsets)
            {
                w.WriteStartObject();
                w.WriteNumber("time", Math.Round(o.Time, 4));
                w.WriteNumber("strength", Math.Round(o.Strength, 3));
                // Band names are lower-cased, whereas the chart keys below keep the case of
                // ToString; readers of the JSON depend on both spellings.
                w.WriteString("band", o.Band.ToString().ToLowerInvariant());
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("sections");
            foreach (var s in a.Sections)
            {
                w.WriteStartObject();
                w.WriteNumber("startBar", s.StartBar);
                w.WriteNumber("endBar", s.EndBar);
                w.WriteNumber("energy", Math.Round(s.Energy, 3));
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartObject("charts");
            foreach (var (d, chart) in song.Charts)
            {
                w.WriteStartObject(d.ToString());
                w.WriteNumber("notes", chart.Notes);
                // Written unrounded, unlike the one decimal in Summary.
                w.WriteNumber("constant", song.Constants[d]);
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteNumber("seconds", Math.Round(a.Seconds, 3));
            w.WriteString("folder", song.Folder);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
