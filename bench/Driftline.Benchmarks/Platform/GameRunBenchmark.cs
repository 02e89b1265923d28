using System.Globalization;
using System.Diagnostics;
using System.Text.Json;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// The built game itself, run as a player runs it (its own process, a real window: use xvfb-run
/// where there is no display), on the densest built-in chart with autoplay, reading what
/// <c>--frame-stats</c> wrote.
/// <list type="bullet">
/// <item><c>startup [--runs N] [--screen WxH]</c>: the start-up phases up to the first frame of the
/// level: the first run with an empty song cache (the song is rendered), then the median of N more
/// (5) with the song in the cache as the first run left it; each run closes at song time 0.</item>
/// <item><c>title [--runs N] [--screen WxH]</c>: the bare start to the title's first frame, once with an empty data
/// folder (the art painted, the menu music rendered), then the median of N more (5) with what that run left in the
/// data folder's caches: each phase in ms after the window opened, and the peak resident size.</item>
/// <item><c>memory [--screen WxH]</c>: plays the whole song to its results and reports the resident
/// size and the major holders (art, songs, fonts, the GPU's copies of the textures) at the first
/// frame of the level, at the results (the end of the longest song) and at exit, with the frame times.</item>
/// </list>
/// </summary>
public static class GameRunBenchmark
{
    public const string Song = "Terminal Cascade (Long Edit)";

    public static int Run(string mode, string[] args)
    {
        int runs = 5;
        string screen = "1280x720";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--runs") runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--screen") screen = args[i + 1];
            else
            {
                Console.Error.WriteLine($"usage: {mode} [--runs N] [--screen WxH]");
                return 2;
            }
        }
        return mode switch { "startup" => Startup(runs, screen), "title" => Title(runs, screen), _ => Memory(screen) };
    }

    private static int Startup(int runs, string screen)
    {
        string data = NewFolder();
        try
        {
            for (int round = 0; round < 2; round++)
            {
                var phases = new Dictionary<string, List<double>>();
                var order = new List<string>();
                int n = round == 0 ? 1 : runs;
                for (int r = 0; r < n; r++)
                {
                    using var doc = Play(screen, "0", data);
                    if (doc == null) return 1;
                    foreach (var p in doc.RootElement.GetProperty("startup").EnumerateArray())
                    {
                        AddPhase(phases, order, p.GetProperty("phase").GetString()!, p.GetProperty("atMs").GetDouble());
                    }
                }
                Console.WriteLine(round == 0
                    ? $"start-up of \"{Song}\" AT, autoplay, {screen}, empty song cache: ms since the process started"
                    : $"the same with the song cached: median of {runs} runs (min–max)");
                PrintPhases(phases, order, single: round == 0);
            }
            return 0;
        }
        finally
        {
            Delete(data);
        }
    }

    private static void AddPhase(Dictionary<string, List<double>> phases, List<string> order, string name, double at)
    {
        if (!phases.TryGetValue(name, out var list)) { phases[name] = list = new(); order.Add(name); }
        list.Add(at);
    }

    /// <summary>Each phase in the order it came, with its one time or its median and range over the runs.</summary>
    private static void PrintPhases(Dictionary<string, List<double>> phases, List<string> order, bool single)
    {
        foreach (var name in order.OrderBy(k => Median(phases[k])))
        {
            var v = phases[name];
            Console.WriteLine(single ? $"  {name,-36} {v[0],7:0}" : $"  {name,-36} {Median(v),7:0}   ({v.Min():0}–{v.Max():0})");
        }
    }

    private static int Title(int runs, string screen)
    {
        string data = NewFolder();
        try
        {
            for (int round = 0; round < 2; round++)
            {
                var phases = new Dictionary<string, List<double>>();
                var order = new List<string>();
                var peaks = new List<double>();
                int n = round == 0 ? 1 : runs;
                for (int r = 0; r < n; r++)
                {
                    string dir = NewFolder(), stats = Path.Combine(dir, "frames.json");
                    try
                    {
                        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "driftline.exe" : "driftline"))
                        {
                            RedirectStandardError = true,
                            RedirectStandardOutput = true,
                        };
                        foreach (var a in new[] { "--data-dir", data, "--screen", screen, "--frame-stats", stats, "--capture", Path.Combine(dir, "title.png"), "--capture-after", "1" })
                            start.ArgumentList.Add(a);
                        using var p = Process.Start(start)!;
                        _ = p.StandardError.ReadToEndAsync();
                        _ = p.StandardOutput.ReadToEndAsync();
                        double peak = 0;
                        while (!p.WaitForExit(10)) peak = Math.Max(peak, WindowedGame.ResidentMB(p.Id));
                        if (!File.Exists(stats)) { Console.Error.WriteLine($"the game wrote no frame statistics (exit {p.ExitCode})"); return 1; }
                        peaks.Add(peak);
                        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                        var all = doc.RootElement.GetProperty("startup").EnumerateArray()
                            .ToDictionary(x => x.GetProperty("phase").GetString()!, x => x.GetProperty("atMs").GetDouble());
                        double opened = all.GetValueOrDefault("window open");
                        foreach (var (name, at) in all) AddPhase(phases, order, name, at - opened);
                    }
                    finally
                    {
                        Delete(dir);
                    }
                }
                Console.WriteLine(round == 0
                    ? $"bare start to the title, {screen}, empty data folder: ms after the window opened (peak resident {peaks[0]:0} MB)"
                    : $"the same with the caches that run left: median of {runs} runs (min–max), peak resident {Median(peaks):0} MB ({peaks.Min():0}–{peaks.Max():0})");
                PrintPhases(phases, order, single: round == 0);
            }
            return 0;
        }
        finally
        {
            Delete(data);
        }
    }

    private static int Memory(string screen)
    {
        string data = NewFolder();
        using var doc = Play(screen, "results", data);
        Delete(data);
        if (doc == null) return 1;
        var root = doc.RootElement;
        Console.WriteLine($"memory of \"{Song}\" AT, autoplay, {screen}, played to its results (MB)");
        foreach (var m in root.GetProperty("memory").EnumerateArray())
        {
            var holders = string.Join("  ", m.GetProperty("holdersMB").EnumerateObject().Select(h => $"{h.Name} {(h.Value.ValueKind == JsonValueKind.Number ? h.Value.GetDouble().ToString("0.0", CultureInfo.InvariantCulture) : "?")}"));
            Console.WriteLine($"  {m.GetProperty("at").GetString(),-28} resident {m.GetProperty("residentMB").GetDouble(),6:0.0}   managed heap {m.GetProperty("managedHeapMB").GetDouble(),6:0.0}   {holders}");
        }
        var s = root.GetProperty("summary");
        string Spread(string name) => $"median {s.GetProperty(name).GetProperty("median").GetDouble():0.00} ms, p99 {s.GetProperty(name).GetProperty("p99").GetDouble():0.00} ms";
        Console.WriteLine($"  frames {s.GetProperty("frames").GetInt32()}: frame {Spread("frameMs")}; update {Spread("updateMs")}; drawing {Spread("drawMs")}; presenting {Spread("presentMs")}");
        return 0;
    }

    /// <summary>Runs the game until the capture moment and returns its frame statistics, or null after saying why not.</summary>
    private static string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftline-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static void Delete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static JsonDocument? Play(string screen, string until, string data)
    {
        string dir = NewFolder();
        try
        {
            string stats = Path.Combine(dir, "frames.json");
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "driftline.exe" : "driftline"))
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { "play", "--song", Song, "--difficulty", "AT", "--autoplay", "--screen", screen, "--data-dir", data,
                         "--frame-stats", stats, "--capture", Path.Combine(dir, "end.png"), "--capture-at", until })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(6))) { p.Kill(); Console.Error.WriteLine("the game did not close in time"); return null; }
            if (!File.Exists(stats))
            {
                Console.Error.WriteLine($"the game wrote no frame statistics (exit {p.ExitCode}): {err.Result}");
                return null;
            }
            return JsonDocument.Parse(File.ReadAllText(stats));
        }
        finally
        {
            Delete(dir);
        }
    }

    private static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
