/*
 * Plays a chart without a window and prints one JSON result, by one of two paths. With --replay,
 * RunReplay judges the recorded input again and touches neither store nor history. Otherwise the
 * action collects the options and any touch or key scripts into a SimulationOptions, and Run plays
 * it, with the data folder's preferences and history when one is given. Options that contradict
 * each other throw UsageException before the files they name are read. An unreadable chart or a
 * bad script returns 2; a replay that cannot be used or a chart that cannot be played returns 1.
 */
using System.CommandLine;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.History;
using Driftline.Game.Simulation;

namespace Driftline.Commands;

/// <summary>driftline simulate CHART …: plays a level headlessly and prints one JSON result.</summary>
internal static class SimulateCommand
{
    public static Command Create()
    {
        var command = new Command("simulate", "Play a level headlessly and print one JSON result");
        var chart = CliOptions.FileArgument("CHART", "The chart file to play");
        var autoplay = CliOptions.Autoplay();
        var touches = CliOptions.Path("--touches", "Scripted touches (JSON) to play the level with");
        var keys = CliOptions.Path("--keys", "Scripted finger-key presses (JSON), played in keyboard play");
        var replay = CliOptions.Path("--replay", "A replay file to re-judge on its own recorded settings");
        var fps = CliOptions.Fps();
        var screen = CliOptions.Screen(1920, 1080);
        var dpi = CliOptions.Dpi();
        var offset = CliOptions.Offset();
        var speed = CliOptions.Speed();
        var noteScale = CliOptions.NoteScale();
        var chord = CliOptions.OptionalBool("--chord-support", "Mark notes that share a moment (default: the stored setting, else true)");
        var songLength = CliOptions.OptionalFloat("--song-length", 0.001f, Driftline.Game.Charts.ChartLimits.MaxSongLength, "Song length in seconds (default: the last note's end plus a little)", "S");
        var dataDir = CliOptions.DataDir();
        var name = CliOptions.Text("--name", "The song name records are kept under (default: the chart file's name)");
        var difficulty = CliOptions.Difficulty("HD", "The difficulty records are kept under");
        var from = CliOptions.OptionalFloat("--from", 0f, Driftline.Game.Charts.ChartLimits.MaxSongLength, "Play only the notes from this song time on (practice)", "S");
        var to = CliOptions.OptionalFloat("--to", 0f, Driftline.Game.Charts.ChartLimits.MaxSongLength, "Play only the notes up to this song time; the level ends there (practice)", "S");
        var rate = CliOptions.Float("--rate", Driftline.Game.Play.SongClock.MinRate, Driftline.Game.Play.SongClock.MaxRate, 1f, "Song seconds per second; not 1 plays in practice", "R");
        // One list adds all the options: one left out here would not be recognised on the command
        // line, though the action still reads it.
        foreach (var o in new Option[] { from, to, rate, autoplay, touches, keys, replay, fps, screen, dpi, offset, speed, noteScale, chord, songLength, dataDir, name, difficulty }) command.Add(o);
        command.Add(chart);
        command.SetAction(p =>
        {
            string? touchesPath = p.GetValue(touches);
            string? keysPath = p.GetValue(keys);
            // Autoplay supplies the input itself, so it excludes both kinds of script. Touches and
            // keys may be given together.
            if (p.GetValue(autoplay) && touchesPath != null) throw new UsageException("--autoplay and --touches cannot be used together.");
            if (p.GetValue(autoplay) && keysPath != null) throw new UsageException("--autoplay and --keys cannot be used together.");
            string chartPath = p.GetValue(chart)!;
            // Branches off before the other options are read. Only the two paths are passed on, so
            // values such as --fps, --speed or --data-dir have no effect on a replay.
            if (p.GetValue(replay) is { } replayPath)
            {
                if (p.GetValue(autoplay) || touchesPath != null || keysPath != null) throw new UsageException("--replay plays the recorded input: it cannot be used with --autoplay, --touches or --keys.");
                return RunReplay(chartPath, replayPath, p.Out(), p.Err());
            }
            var (w, h) = p.GetValue(screen);
            // Checked ahead of the scripts, so a wrong range is reported without reading a file.
            var section = Section(p.GetValue(from), p.GetValue(to));
            List<TouchEvent>? script = null;
            // The path is tested first, so without --touches nothing is read and the script stays
            // null. TryRead has already written the reason when it returns false.
            if (touchesPath != null && !TryRead(touchesPath, p.Err(), TouchScript.Parse, out script)) return 2;
            List<KeyScriptEvent>? keyScript = null;
            if (keysPath != null && !TryRead(keysPath, p.Err(), KeyScript.Parse, out keyScript)) return 2;
            // The song name falls back to the chart's file name without folder and extension, so
            // songs/tide.json is kept under "tide". Options not given that have no default of
            // their own stay null here.
            var options = new SimulationOptions
            {
                Autoplay = p.GetValue(autoplay),
                Touches = script,
                Keys = keyScript,
                Fps = p.GetValue(fps),
                ScreenWidth = w,
                ScreenHeight = h,
                Dpi = p.GetValue(dpi),
                Offset = p.GetValue(offset),
                Speed = p.GetValue(speed),
                NoteScale = p.GetValue(noteScale),
                ChordSupport = p.GetValue(chord),
                SongLength = p.GetValue(songLength),
                SongName = p.GetValue(name) ?? Path.GetFileNameWithoutExtension(chartPath),
                Difficulty = p.GetValue(difficulty)!,
                Rate = p.GetValue(rate),
                Section = section,
            };
            return Run(chartPath, options, p.GetValue(dataDir), p.Out(), p.Err());
        });
        return command;
    }

    /// <summary>The section --from and --to name: either may be left out (the song's start, its end).</summary>
    private static Driftline.Game.Charts.ChartSection? Section(float? from, float? to)
    {
        // No section at all is different from one that spans the whole song, so null is kept for
        // it.
        if (from == null && to == null) return null;
        // An open end becomes the largest float. With --from 30 the section is 30 to that maximum;
        // with --to 20 it is 0 to 20. Equal ends are refused, and so is --to 0 alone, since 0 is
        // not later than the default start of 0.
        float a = from ?? 0f, b = to ?? float.MaxValue;
        if (b <= a) throw new UsageException("--to must be later than --from.");
        return new(a, b);
    }

    /// <summary>
    /// Shared by touch and key scripts, which differ only in the parser passed in. On false, events
    /// is null and a message is on stderr. Only FormatException counts as a bad script; anything
    /// else the parser throws passes through.
    /// </summary>
    private static bool TryRead<T>(string path, TextWriter stderr, Func<string, List<T>> parse, out List<T>? events)
    {
        events = null;
        if (InputFiles.ReadText(path, stderr) is not { } text) return false;
        try
        {
            events = parse(text);
            return true;
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"driftline: {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Gives the writer a way to open the history and not an open one, so when to open it is the
    /// writer's decision. Messages from both the opening and the writer end up on stderr, clear of
    /// the JSON.
    /// </summary>
    private static HistoryWriter OpenWriter(string dataDir, TextWriter stderr) =>
        new(() => ReplayFiles.OpenHistory(dataDir, stderr), m => stderr.WriteLine("driftline: " + m));

    /// <summary>
    /// The chart always comes from the path given, with no lookup of built-in ones, so it may turn
    /// out not to be the one the replay was made on.
    /// </summary>
    private static int RunReplay(string chartPath, string replayPath, TextWriter stdout, TextWriter stderr)
    {
        if (InputFiles.ReadText(chartPath, stderr) is not { } chartText) return 2;
        if (ReplayFiles.Read(replayPath, stderr) is not { } replay) return 1;
        try
        {
            stdout.WriteLine(ReplayJudge.Run(chartText, replay).ToJson());
            return 0;
        }
        catch (ChartMismatchException e)
        {
            // The chart can be sound by itself and still be the wrong one, so this message names
            // both files. The next handler is for a chart that cannot be played at all.
            stderr.WriteLine($"driftline: {replayPath} does not fit {chartPath}: {e.Message}");
            return 1;
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"driftline: {chartPath} cannot be played:");
            stderr.WriteLine(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Keeps the store open around the whole play and the history inside it. The history variable
    /// lives within the try block, so it is closed before the finally block disposes the store.
    /// Without a data folder both are null and nothing is kept.
    /// </summary>
    private static int Run(string chartPath, SimulationOptions options, string? dataDir, TextWriter stdout, TextWriter stderr)
    {
        if (InputFiles.ReadText(chartPath, stderr) is not { } chartText) return 2;

        FilePreferenceStore? store = null;
        try
        {
            if (dataDir != null) store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(dataDir)), new Log());
            // a player's play (not autoplay's) is kept in the folder's history, as the window keeps it
            using var history = dataDir != null && !options.Autoplay ? OpenWriter(dataDir, stderr) : null;
            var result = LevelSimulator.Run(chartText, options, store, history: history);
            // Closed by hand so that Kept is read only once the writer has finished. The using
            // declaration still covers the case where the simulator throws; on the normal path it
            // calls Dispose a second time, which the writer has to tolerate.
            history?.Dispose();
            // The pattern matches only when exactly one play was kept. A null writer or an empty
            // list prints nothing. The line goes to stderr, so that stdout stays a single JSON
            // document.
            if (history?.Kept is [var id]) stderr.WriteLine($"driftline: kept as play {id} in {Path.Combine(DataPaths.DataDirectory(dataDir), PlayHistory.FileName)}");
            stdout.WriteLine(result.ToJson());
            return 0;
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"driftline: {chartPath} cannot be played:");
            stderr.WriteLine(e.Message);
            return 1;
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"driftline: {chartPath}: {e.Message}");
            return 1;
        }
        finally
        {
            // Also reached when opening the store itself failed, and then there is nothing to
            // dispose.
            store?.Dispose();
        }
    }
}
