using System.Diagnostics;
using System.Globalization;
using Driftline.Content.Library;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// <c>practice-memory [--rates 0.5,0.75] [--level-seconds S]</c>: the practice path in the real window (under xvfb-run
/// where there is no display), driven by xdotool's keys: title → chapters → the first chapter's list → P on its first
/// song → the practice screen at each speed (Down steps 0.05), waiting there for the stretch → Enter loops the whole song
/// (the screen's default part) for S seconds. Each speed with "keep pitch" on and off; the stretch cold (its first
/// run) and warm (read from the cache). Peak resident MB per screen, sampled every 10 ms from /proc; figures over
/// 400 MB are marked and make the exit code 1.
/// </summary>
public static class PracticeMemoryBenchmark
{
    private const string Usage = "usage: practice-memory [--rates 0.5,0.75] [--level-seconds S]";

    public static int Run(string[] args)
    {
        var rates = new List<float> { 0.5f, 0.75f };
        double levelSeconds = 25;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rates" && i + 1 < args.Length)
                rates = args[++i].Split(',').Select(r => float.Parse(r, CultureInfo.InvariantCulture)).ToList();
            else if (args[i] == "--level-seconds" && i + 1 < args.Length) levelSeconds = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine(Usage); return 2; }
        }
        if (!WindowedGame.CanRun(out var why)) { Console.Error.WriteLine(why); return 2; }

        var song = Catalogue.MainChapters[0].Songs[0];
        Console.WriteLine($"song: {song.Title} ({song.LengthSeconds:0} s); load average {LoadAverage()}");
        string data = Path.Combine(Path.GetTempPath(), "driftline-practice-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            bool over = false;
            // the song's own render first, so every run below starts with it cached
            over |= !Walk(data, 1f, keepPitch: false, "song cache warm-up", levelSeconds: 3);
            foreach (var rate in rates)
            {
                over |= !Walk(data, rate, keepPitch: true, "keep pitch, stretch cold", levelSeconds);
                over |= !Walk(data, rate, keepPitch: true, "keep pitch, stretch cached", levelSeconds);
                over |= !Walk(data, rate, keepPitch: false, "resampled", levelSeconds);
            }
            return over ? 1 : 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    private static bool Walk(string data, float rate, bool keepPitch, string name, double levelSeconds)
    {
        WindowedGame.SeedPlayer(data);
        using (var store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(data)), new Log { Echo = false }))
        {
            SaveManagement.Store = store;
            try
            {
                SaveManagement.SaveBool(PrefKeys.KeepPitch, keepPitch);
                store.Flush();
            }
            finally
            {
                SaveManagement.ResetStore();
            }
        }
        string load = LoadAverage();
        var peak = new Dictionary<string, double>();
        var order = new List<string>();
        string label = "start";
        bool stop = false;
        int pid = 0;
        var sampler = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                double mb = pid == 0 ? 0 : WindowedGame.ResidentMB(pid);
                if (mb > 0)
                {
                    lock (peak)
                    {
                        string at = Volatile.Read(ref label);
                        if (!peak.TryGetValue(at, out var p)) { order.Add(at); p = 0; }
                        peak[at] = Math.Max(p, mb);
                    }
                }
                Thread.Sleep(10);
            }
        })
        { IsBackground = true };
        string stats = Path.Combine(data, "practice-frames.json");
        using var game = WindowedGame.Start("--data-dir", data, "--screen", "1280x720", "--frame-stats", stats);
        pid = game.Id;
        sampler.Start();
        int exit;
        try
        {
            if (!game.FindWindow()) { Console.Error.WriteLine("no game window"); return false; }
            void At(string l, double seconds) { Volatile.Write(ref label, l); Thread.Sleep(TimeSpan.FromSeconds(seconds)); }
            At("title", 4);
            game.Key("Return");
            At("chapters", 4);
            // the first Enter chooses the card in view, the second opens its list
            game.Key("Return");
            Thread.Sleep(1500);
            game.Key("Return");
            At("song list", 6);
            game.Key("p");
            At("practice screen", 3);
            for (int k = 0; k < (int)Math.Round((1f - rate) / 0.05f); k++) game.Key("Down");
            // the stretch is asked for once the speed has stayed 0.4 s
            At("practice screen", 12);
            game.Key("Return");
            At("level, whole song looped", levelSeconds);
        }
        finally
        {
            Volatile.Write(ref label, "exit");
            exit = game.Close();
            Volatile.Write(ref stop, true);
            sampler.Join();
        }
        Console.WriteLine($"{rate:0.00}x {name} (load average {load}): peak resident MB");
        bool ok = true;
        lock (peak)
        {
            foreach (var at in order.Where(a => a is not ("start" or "exit")))
            {
                bool over = peak[at] > MenuWalkBenchmark.BudgetMB;
                ok &= !over;
                Console.WriteLine($"  {at,-28} {peak[at],7:0.0}{(over ? "   OVER 400" : "")}");
            }
        }
        if (File.Exists(stats))
        {
            // the scenes the game showed, so a walk that lost its way is seen
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(stats));
            Console.WriteLine("  scenes: " + string.Join(", ", WindowedGame.Timeline(doc).SceneAt.OrderBy(s => s.Value).Select(s => $"{s.Key} at {s.Value / 1000:0.0} s")));
            File.Delete(stats);
        }
        if (exit != 0) Console.Error.WriteLine($"the game exited with {exit}: {game.Errors}");
        return ok;
    }
}
