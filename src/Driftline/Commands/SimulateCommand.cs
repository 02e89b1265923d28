using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Simulation;

namespace Driftline.Commands;

/// <summary>driftline simulate CHART …: plays a level headlessly and prints one JSON result.</summary>
internal static class SimulateCommand
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        bool autoplay = cl.Flag("--autoplay");
        string? touchesPath = cl.Option("--touches");
        string? keysPath = cl.Option("--keys");
        if (autoplay && touchesPath != null) throw new UsageException("--autoplay and --touches cannot be used together.");
        if (autoplay && keysPath != null) throw new UsageException("--autoplay and --keys cannot be used together.");
        var (w, h) = cl.SizeOption("--screen", (1920, 1080));
        int fps = cl.IntOption("--fps", 120);
        if (fps < 10 || fps > 2000) throw new UsageException("--fps must be between 10 and 2000.");
        float dpi = cl.FloatOption("--dpi", 380f);
        float offset = cl.FloatOption("--offset", 0f);
        float speed = cl.FloatOption("--speed", 6f);
        float noteScale = cl.FloatOption("--note-scale", 1f);
        string? chord = cl.Option("--chord-support");
        bool? chordSupport = chord switch
        {
            null => null,
            "true" => true,
            "false" => false,
            _ => throw new UsageException("--chord-support expects true or false."),
        };
        float? songLength = null;
        if (cl.Option("--song-length") is { } lengthText)
        {
            if (!float.TryParse(lengthText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var len) || !float.IsFinite(len) || len <= 0)
                throw new UsageException("--song-length expects a positive number of seconds.");
            songLength = len;
        }
        string? dataDir = cl.Option("--data-dir");
        string? name = cl.Option("--name");
        string difficulty = cl.Option("--difficulty") ?? "HD";
        cl.EnsureEmpty();
        if (cl.Remaining.Count != 1) throw new UsageException("simulate needs exactly one chart file.");
        string chartPath = cl.Remaining[0];

        if (CommandLine.ReadText(chartPath, stderr) is not { } chartText) return 2;

        List<TouchEvent>? touches = null;
        if (touchesPath != null)
        {
            if (CommandLine.ReadText(touchesPath, stderr) is not { } touchesText) return 2;
            try
            {
                touches = TouchScript.Parse(touchesText);
            }
            catch (FormatException e)
            {
                stderr.WriteLine($"driftline: {touchesPath}: {e.Message}");
                return 2;
            }
        }

        List<KeyScriptEvent>? keys = null;
        if (keysPath != null)
        {
            if (CommandLine.ReadText(keysPath, stderr) is not { } keysText) return 2;
            try
            {
                keys = KeyScript.Parse(keysText);
            }
            catch (FormatException e)
            {
                stderr.WriteLine($"driftline: {keysPath}: {e.Message}");
                return 2;
            }
        }

        var options = new SimulationOptions
        {
            Autoplay = autoplay,
            Touches = touches,
            Keys = keys,
            Fps = fps,
            ScreenWidth = w,
            ScreenHeight = h,
            Dpi = dpi,
            Offset = offset,
            Speed = speed,
            NoteScale = noteScale,
            ChordSupport = chordSupport,
            SongLength = songLength,
            SongName = name ?? Path.GetFileNameWithoutExtension(chartPath),
            Difficulty = difficulty,
        };

        FilePreferenceStore? store = null;
        try
        {
            if (dataDir != null) store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(dataDir)), new Log());
            var result = LevelSimulator.Run(chartText, options, store);
            stdout.WriteLine(result.ToJson());
            return 0;
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine($"driftline: {chartPath} cannot be played:");
            stderr.WriteLine(e.Message);
            return 1;
        }
        finally
        {
            store?.Dispose();
        }
    }
}
