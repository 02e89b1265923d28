/*
 * Runs a JSON script of input against the game's scenes without a window and prints what came of
 * it as one JSON record. Create reads the options and hands plain values and writers to Execute,
 * which does the work and can be called without a command line. Execute reads and parses the
 * script before it opens a store, so a bad script never touches the data folder. Stdout carries
 * only the result; errors and progress go to stderr. An unreadable or malformed script returns 2.
 */
using System.Globalization;
using System.CommandLine;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Scripting;

namespace Driftline.Commands;

/// <summary>driftline script FILE [--data-dir DIR] [--screen WxH] [--fps N] [--dpi N] [--chart CHART]: the game's scenes headless, driven by a script; one JSON result.</summary>
internal static class ScriptCommand
{
    public static Command Create()
    {
        var command = new Command("script", "Run the game's scenes headlessly from a script of input and print one JSON record of what they showed, played and stored");
        var file = CliOptions.FileArgument("FILE", "The script (JSON): start scene, duration, events, snapshots, autoplay");
        var dataDir = CliOptions.DataDir();
        // Replaces the description that the shared option brings, because here a missing folder
        // means an empty store.
        dataDir.Description = "Read and write the saves and own songs of DIR as the game does (default: a fresh, empty store; nothing is written)";
        var screen = CliOptions.Screen(1280, 720);
        var fps = CliOptions.Int("--fps", 10, 2000, 60, "Frames per second of the run", "N");
        var dpi = CliOptions.Dpi(96f);
        var chart = CliOptions.Path("--chart", "The chart the \"Editor\" scene opens");
        var progress = new Option<bool>("--progress") { Description = "Write \"event TIME\" to standard error as each event has been taken, so a long run can be followed (or stopped midway and seen how far it got)" };
        foreach (var o in new Option[] { dataDir, screen, fps, dpi, chart, progress }) command.Add(o);
        command.Add(file);
        command.SetAction(p =>
        {
            var size = p.GetValue(screen);
            return Execute(p.GetValue(file)!, p.GetValue(dataDir), new ScriptScreen(size.Width, size.Height, p.GetValue(fps), p.GetValue(dpi)), p.Out(), p.Err(), p.GetValue(chart),
                p.GetValue(progress));
        });
        return command;
    }

    /// <summary>The command's work, apart from reading its options.</summary>
    public static int Execute(string path, string? dataDir, ScriptScreen screen, TextWriter stdout, TextWriter stderr, string? chart = null, bool progress = false)
    {
        if (InputFiles.ReadText(path, stderr) is not { } text) return 2;
        SceneScript script;
        try
        {
            script = SceneScript.Parse(text);
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"driftline: {path}: {e.Message}");
            return 2;
        }
        // Declared outside the try so that the finally block can reach it. It stays null without a
        // data folder.
        FilePreferenceStore? store = null;
        try
        {
            if (dataDir != null) store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(dataDir)), new Log());
            // The folder is passed besides the store, resolved by the same call that located the
            // preference file, so both point to one place. With --progress the callback writes a
            // line such as "event 1.500" for each time it is given, always with a decimal point;
            // otherwise it is null.
            var result = SceneScriptRunner.Run(script, screen, store, dataDirectory: dataDir == null ? null : DataPaths.DataDirectory(dataDir), editChart: chart,
                applied: progress ? t => stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"event {t:0.000}")) : null);
            stdout.WriteLine(result.ToJson());
            return 0;
        }
        catch (ArgumentException e)
        {
            // The script was well formed but held something the run would not accept, so it gets
            // the same status as one that does not parse.
            stderr.WriteLine($"driftline: {path}: {e.Message}");
            return 2;
        }
        finally
        {
            // Runs on success and on every exception, including those not caught above.
            store?.Dispose();
        }
    }
}
