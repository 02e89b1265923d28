using System.Globalization;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Driftline.Content.Art.Scenery;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using StbImageWriteSharp;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// <c>menu-walk [--own N] [--no-level] [--screen WxH] [--make-own DATA_DIR]</c>: the game as a player walks it, in the real window
/// (under xvfb-run where there is no display), driven by xdotool's keys: bare start → title → chapters → every
/// chapter's song list, four songs' previews each → a level of the first song played to its results → back to
/// the list → the chapters. Walked three times: with an empty data folder (cold: art painted, songs rendered),
/// again with what that run left (warm), and warm with N own songs (500) in the data folder, whose list is
/// browsed too. The resident set is read from /proc every 10 ms; the peak of each screen is printed, and
/// every figure over 400 MB is marked. Exit 1 when a figure is over. <c>--make-own</c> (after <c>--own</c>) only writes
/// the own songs into a data folder.
/// </summary>
public static class MenuWalkBenchmark
{
    public const double BudgetMB = 400;
    private const string Usage = "usage: menu-walk [--own N] [--no-level] [--screen WxH] [--make-own DATA_DIR]";

    public static int Run(string[] args)
    {
        int own = 500;
        bool level = true;
        string screen = "1280x720";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--no-level") level = false;
            else if (args[i] == "--own" && i + 1 < args.Length) own = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--screen" && i + 1 < args.Length) screen = args[++i];
            else if (args[i] == "--make-own" && i + 1 < args.Length)
            {
                // only the song folders, for looking at a data folder of many own songs by hand
                OwnSongs(Path.Combine(args[++i], "songs"), own);
                return 0;
            }
            else { Console.Error.WriteLine(Usage); return 2; }
        }
        if (!WindowedGame.CanRun(out var why)) { Console.Error.WriteLine(why); return 2; }

        string data = Path.Combine(Path.GetTempPath(), "driftline-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            bool over = false;
            over |= !Walk("cold cache", data, screen, level, withOwn: false);
            over |= !Walk("warm cache", data, screen, level, withOwn: false);
            if (own > 0)
            {
                Console.WriteLine($"making {own} own songs…");
                OwnSongs(Path.Combine(data, "songs"), own);
                over |= !Walk($"warm cache, {own} own songs", data, screen, level, withOwn: true);
            }
            return over ? 1 : 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class Sampler
    {
        private readonly int _pid;
        private readonly Thread _thread;
        private volatile bool _stop;
        public volatile string Label = "start";
        public readonly Dictionary<string, double> Peak = new();
        public readonly List<string> Order = new();

        public Sampler(int pid)
        {
            _pid = pid;
            _thread = new Thread(Loop) { IsBackground = true };
            _thread.Start();
        }

        private void Loop()
        {
            while (!_stop)
            {
                double mb = WindowedGame.ResidentMB(_pid);
                if (mb > 0)
                {
                    lock (Peak)
                    {
                        string label = Label;
                        if (!Peak.TryGetValue(label, out var p)) { Order.Add(label); p = 0; }
                        Peak[label] = Math.Max(p, mb);
                    }
                }
                Thread.Sleep(10);
            }
        }

        public void Stop()
        {
            _stop = true;
            _thread.Join();
        }
    }

    private static bool Walk(string name, string data, string screen, bool level, bool withOwn)
    {
        WindowedGame.SeedPlayer(data); // every walk starts at the first chapter card
        string stats = Path.Combine(data, "walk-frames.json");
        var clock = Stopwatch.StartNew();
        using var game = WindowedGame.Start("--data-dir", data, "--screen", screen, "--frame-stats", stats);
        var sampler = new Sampler(game.Id);
        int exit;
        try
        {
            if (!game.FindWindow()) { Console.Error.WriteLine("no game window"); return false; }
            void At(string label, double seconds) { sampler.Label = label; Thread.Sleep(TimeSpan.FromSeconds(seconds)); }

            At("title", 4);
            game.Key("Return");
            At("chapters", 4);
            var lists = Catalogue.MainChapters.Select(c => c.Name).ToList();
            if (withOwn) lists.Add("my songs");
            for (int c = 0; c < lists.Count; c++)
            {
                // Enter chooses the card in view; Left as far as it goes, then Right c times, reaches card c
                game.Key("Return");
                for (int k = 0; k < 4; k++) game.Key("Left");
                for (int k = 0; k < c; k++) game.Key("Right");
                Thread.Sleep(1500); // the card's selection settles first
                game.Key("Return");
                At($"list {lists[c]}", 6);
                for (int page = 1; page < 4; page++)
                {
                    game.Key("Down");
                    At($"list {lists[c]}", 5);
                }
                game.Key("Escape");
                At("chapters", 4);
            }
            if (level)
            {
                // back to the first chapter's first song, played to its results
                game.Key("Return");
                for (int k = 0; k < 4; k++) game.Key("Left");
                Thread.Sleep(1500); // the card's selection settles first
                game.Key("Return");
                At($"list {lists[0]}", 5);
                for (int page = 1; page < 4; page++) game.Key("Up");
                At($"list {lists[0]}", 4);
                // a second Enter, should a loaded machine have lost the first: once the level is on its way the list ignores it
                game.Key("Return");
                Thread.Sleep(1000);
                game.Key("Return");
                var song = Catalogue.MainChapters[0].Songs[0];
                At("level", 6 + song.LengthSeconds + 2);
                At("results", 6);
                game.Key("Escape");
                At($"list {lists[0]} (after the level)", 6);
                game.Key("Escape");
                At("chapters (after the level)", 4);
            }
        }
        finally
        {
            sampler.Label = "exit";
            exit = game.Close();
            sampler.Stop();
        }

        double hwm = 0;
        Console.WriteLine($"{name}: peak resident MB per screen (walk of {clock.Elapsed.TotalSeconds:0} s)");
        bool ok = true;
        lock (sampler.Peak)
        {
            foreach (var label in sampler.Order)
            {
                double peak = sampler.Peak[label];
                hwm = Math.Max(hwm, peak);
                bool over = peak > BudgetMB;
                ok &= !over;
                Console.WriteLine($"  {label,-40} {peak,7:0.0}{(over ? "   OVER 400" : "")}");
            }
        }
        Console.WriteLine($"  {"highest",-40} {hwm,7:0.0}");
        Scenes(stats);
        if (exit != 0) Console.Error.WriteLine($"the game exited with {exit}: {game.Errors}");
        return ok;
    }

    /// <summary>The scenes the game reported it showed (so a walk that lost its way is seen) and the holders at each.</summary>
    private static void Scenes(string stats)
    {
        if (!File.Exists(stats)) { Console.WriteLine("  (no frame statistics written)"); return; }
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        foreach (var m in doc.RootElement.GetProperty("memory").EnumerateArray())
        {
            var holders = string.Join("  ", m.GetProperty("holdersMB").EnumerateObject()
                .Select(h => $"{h.Name} {(h.Value.ValueKind == JsonValueKind.Number ? h.Value.GetDouble().ToString("0.0", CultureInfo.InvariantCulture) : "?")}"));
            Console.WriteLine($"    {m.GetProperty("at").GetString(),-34} resident {m.GetProperty("residentMB").GetDouble(),6:0.0}  managed {m.GetProperty("managedHeapMB").GetDouble(),6:0.0}  {holders}");
        }
        File.Delete(stats);
    }

    /// <summary>
    /// <paramref name="count"/> own songs: two minutes of our own tone each (one file, hard-linked), an HD chart,
    /// and on every other song a picture (the rest get one painted by the game).
    /// </summary>
    private static void OwnSongs(string songs, int count)
    {
        string shared = Path.Combine(songs, ".shared");
        Directory.CreateDirectory(shared);
        string wav = Path.Combine(shared, "song.wav"), png = Path.Combine(shared, "cover.png"), chart = Path.Combine(shared, "hd.json");
        const int rate = 44100;
        var samples = new float[rate * 120 * 2];
        for (int i = 0; i < samples.Length / 2; i++)
            samples[2 * i] = samples[2 * i + 1] = 0.2f * MathF.Sin(2 * MathF.PI * (220 + 110 * (i / (rate / 2) % 4)) * i / rate);
        using (var f = File.Create(wav)) WavWriter.Write(new AudioClip("tone", samples), f);
        var picture = Illustration.Render(12345, 1920, 1080);
        using (var f = File.Create(png)) new ImageWriter().WritePng(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, f);
        File.WriteAllText(chart, BuiltInCharts.For(Catalogue.MainChapters[0].Songs[0], Difficulty.HD).Json);
        for (int i = 0; i < count; i++)
        {
            string dir = Path.Combine(songs, $"own {i:000}");
            Directory.CreateDirectory(dir);
            bool withPicture = i % 2 == 0;
            HardLink(wav, Path.Combine(dir, "song.wav"));
            HardLink(chart, Path.Combine(dir, "hd.json"));
            if (withPicture) HardLink(png, Path.Combine(dir, "cover.png"));
            string picturePart = withPicture ? "\"illustration\": \"cover.png\", " : "";
            File.WriteAllText(Path.Combine(dir, "song.json"),
                "{\"title\": \"Own song " + i.ToString("000", CultureInfo.InvariantCulture) + "\", \"artist\": \"Bench\", \"illustrator\": \"Bench\", \"charter\": \"Bench\", "
                + "\"audio\": \"song.wav\", " + picturePart + "\"preview\": 20, \"difficulties\": {\"HD\": {\"chart\": \"hd.json\", \"level\": 7}}}");
        }
    }

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int link(string oldPath, string newPath);

    private static void HardLink(string from, string to)
    {
        if (link(from, to) != 0) File.Copy(from, to, overwrite: true);
    }
}
