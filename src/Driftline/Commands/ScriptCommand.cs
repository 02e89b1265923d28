using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Scripting;

namespace Driftline.Commands;

/// <summary>driftline script FILE [--data-dir DIR] [--screen WxH] [--fps N] [--dpi N]: the game's scenes headless, driven by a script; one JSON result.</summary>
internal static class ScriptCommand
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        string? dataDir = cl.Option("--data-dir");
        var (w, h) = cl.SizeOption("--screen", (1280, 720));
        int fps = cl.IntOption("--fps", 60);
        if (fps < 10 || fps > 2000) throw new UsageException("--fps must be between 10 and 2000.");
        float dpi = cl.FloatOption("--dpi", 96f);
        if (dpi <= 0) throw new UsageException("--dpi must be more than 0.");
        cl.EnsureEmpty();
        if (cl.Remaining.Count != 1) throw new UsageException("script needs exactly one script file.");
        return Execute(cl.Remaining[0], dataDir, new ScriptScreen(w, h, fps, dpi), stdout, stderr);
    }

    /// <summary>The command's work, apart from reading its options.</summary>
    public static int Execute(string path, string? dataDir, ScriptScreen screen, TextWriter stdout, TextWriter stderr)
    {
        if (CommandLine.ReadText(path, stderr) is not { } text) return 2;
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
        FilePreferenceStore? store = null;
        try
        {
            if (dataDir != null) store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(dataDir)), new Log());
            var result = SceneScriptRunner.Run(script, screen, store);
            stdout.WriteLine(result.ToJson());
            return 0;
        }
        catch (ArgumentException e)
        {
            stderr.WriteLine($"driftline: {path}: {e.Message}");
            return 2;
        }
        finally
        {
            store?.Dispose();
        }
    }
}
