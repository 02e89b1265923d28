using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Content.Library;
using Driftline.Game.Persistence;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// The built game in its own process with a real window, driven by xdotool's keys as a player's keyboard would
/// (run under xvfb-run where there is no display), and closed the way its close button closes it.
/// </summary>
internal sealed class WindowedGame : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stderr;
    private string? _window;

    private WindowedGame(Process process)
    {
        _process = process;
        _stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    public int Id => _process.Id;

    public static bool CanRun(out string why)
    {
        why = OnPath("xdotool") ? "" : "this benchmark needs xdotool (and a display, or xvfb-run)";
        return why == "";
    }

    /// <summary>Starts <c>driftline</c> with the arguments given.</summary>
    public static WindowedGame Start(params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "driftline.exe" : "driftline"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        return new WindowedGame(Process.Start(start)!);
    }

    /// <summary>Waits for the window (up to 30 s) and gives it the keyboard.</summary>
    public bool FindWindow()
    {
        for (int i = 0; i < 300 && _window == null && !_process.HasExited; i++)
        {
            _window = XdoTool($"search --pid {_process.Id} --name ^Driftline").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (_window == null) Thread.Sleep(100);
        }
        if (_window != null) XdoTool($"windowfocus --sync {_window}");
        return _window != null;
    }

    public void Key(string key) => XdoTool($"windowfocus {_window} key --delay 60 {key}");

    /// <summary>Closes the game as its window's close button does (it saves and writes its statistics), then waits for it.</summary>
    public int Close()
    {
        if (!_process.HasExited) _ = kill(_process.Id, 15);
        if (!_process.WaitForExit(TimeSpan.FromSeconds(20))) _process.Kill();
        return _process.ExitCode;
    }

    public string Errors => _stderr.IsCompleted ? _stderr.Result : "";

    public void Dispose() => _process.Dispose();

    /// <summary>A data folder of a player past the tutorial with every chapter open, the carousel at the first card.</summary>
    public static void SeedPlayer(string data)
    {
        using var store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(data)), new Log { Echo = false });
        SaveManagement.Store = store;
        try
        {
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
            SaveManagement.SaveFloat(PrefKeys.LastChapterSelectPos, 0);
            // grade A on every built-in song's EZ opens every song and chapter
            foreach (var song in Catalogue.MainChapters.SelectMany(c => c.Songs))
                SaveManagement.SaveInt(song.Title + "EZ", 960000);
            store.Flush();
        }
        finally
        {
            SaveManagement.ResetStore();
        }
    }

    /// <summary>
    /// The frame intervals (ms) of a <c>--frame-stats</c> file with each frame's time since the first frame, and the
    /// moment each scene first showed on the same clock.
    /// </summary>
    public static (List<(double At, double Ms)> Frames, Dictionary<string, double> SceneAt) Timeline(JsonDocument doc)
    {
        var root = doc.RootElement;
        var phases = root.GetProperty("startup").EnumerateArray().ToDictionary(p => p.GetProperty("phase").GetString()!, p => p.GetProperty("atMs").GetDouble());
        double first = phases.GetValueOrDefault("first frame");
        var scenes = phases.Where(p => p.Key.StartsWith("first frame of ", StringComparison.Ordinal))
            .ToDictionary(p => p.Key["first frame of ".Length..], p => p.Value - first);
        var frames = new List<(double, double)>();
        double at = 0;
        foreach (var f in root.GetProperty("frames").EnumerateArray())
        {
            double ms = f[0].GetDouble();
            if (frames.Count > 0) at += ms;
            frames.Add((at, ms));
        }
        return (frames, scenes);
    }

    /// <summary>The resident size of a process in MB, from /proc (0 once it is gone).</summary>
    public static double ResidentMB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return 0;
    }

    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    private static string XdoTool(string args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
