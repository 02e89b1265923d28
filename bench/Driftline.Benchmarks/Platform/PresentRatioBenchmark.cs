using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Driftline.Content.Library;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// <c>present-ratio [--seconds S] [--screen WxH]</c>: the game's frame rate on the chapters screen, a song list and
/// a level, each against the floor (<see cref="FloorProgram"/>: a bare raylib program drawing a full-screen texture
/// and 100 quads), in one run under whatever load the machine has: the floor, then the game walked by xdotool's keys
/// from the title to the chapters, the first chapter's list and its first song's level (S seconds each, 10, counted
/// from a moment after each screen showed), then the floor again. Prints each frame rate and its ratio to the mean of
/// the two floors. Run it under xvfb-run where there is no display.
/// </summary>
public static class PresentRatioBenchmark
{
    public static int Run(string[] args)
    {
        double seconds = 10;
        string screen = "1280x720";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--screen") screen = args[i + 1];
            else { Console.Error.WriteLine("usage: present-ratio [--seconds S] [--screen WxH]"); return 2; }
        }
        if (!WindowedGame.CanRun(out var why)) { Console.Error.WriteLine(why); return 2; }

        string data = Path.Combine(Path.GetTempPath(), "driftline-ratio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            WindowedGame.SeedPlayer(data);
            // the first song rendered and the art painted beforehand, so no screen measured waits for either
            var song = Catalogue.MainChapters[0].Songs[0];
            using (var warm = WindowedGame.Start("play", "--song", song.Title, "--difficulty", "EZ", "--data-dir", data, "--screen", screen,
                       "--capture-at", "1", "--capture", Path.Combine(data, "warm.png")))
                warm.Close();

            double before = Floor(seconds, screen);
            var game = Game(data, screen, seconds);
            double after = Floor(seconds, screen);
            if (game == null) return 1;
            double floor = (before + after) / 2;
            Console.WriteLine($"frames a second, {screen}, {seconds:0} s each (load average {Load()})");
            Console.WriteLine($"  floor (bare raylib)   before {before,6:0.0}   after {after,6:0.0}   mean {floor,6:0.0}");
            foreach (var (name, fps) in game)
                Console.WriteLine($"  {name,-20}  {fps,6:0.0}   ratio {fps / floor:0.00}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    internal static double Floor(double seconds, string screen)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // run as `dotnet Driftline.Benchmarks.dll`, the host needs the program named again
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "floor", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--screen", screen }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("floor fps ", StringComparison.Ordinal));
        return line == null ? double.NaN : double.Parse(line["floor fps ".Length..], CultureInfo.InvariantCulture);
    }

    private static List<(string, double)>? Game(string data, string screen, double seconds)
    {
        string stats = Path.Combine(data, "ratio-frames.json");
        const double Lead = 3; // the screen's entrance (fades, the list's first previews) is not what is measured
        using (var game = WindowedGame.Start("--data-dir", data, "--screen", screen, "--frame-stats", stats))
        {
            if (!game.FindWindow()) { Console.Error.WriteLine("no game window"); game.Close(); return null; }
            // the window opens a few seconds before the title's first frame on a loaded machine: a key before it is lost
            Thread.Sleep(6000);
            game.Key("Return");
            Thread.Sleep(TimeSpan.FromSeconds(Lead + seconds + 1.5));
            game.Key("Return");
            for (int k = 0; k < 4; k++) game.Key("Left"); // the first chapter's card
            Thread.Sleep(1500); // the card's selection settles first
            game.Key("Return");
            Thread.Sleep(TimeSpan.FromSeconds(Lead + seconds + 2.5));
            // a second Enter, should a loaded machine have lost the first: once the level is on its way the list ignores it
            game.Key("Return");
            Thread.Sleep(1000);
            game.Key("Return");
            Thread.Sleep(TimeSpan.FromSeconds(Lead + seconds + 5));
            game.Close();
        }
        if (!File.Exists(stats)) { Console.Error.WriteLine("the game wrote no frame statistics"); return null; }
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        var (frames, sceneAt) = WindowedGame.Timeline(doc);
        // each frame's update, drawing and presenting (the columns after the frame's length)
        var parts = doc.RootElement.GetProperty("frames").EnumerateArray().Select(f => (Update: f[1].GetDouble(), Draw: f[2].GetDouble(), Present: f[3].GetDouble())).ToList();
        var result = new List<(string, double)>();
        foreach (var (name, scene) in new[] { ("chapters screen", "ChaptersSelect"), ("song list", "Chapter1"), ("level", "Level") })
        {
            if (!sceneAt.TryGetValue(scene, out double at))
            {
                Console.Error.WriteLine($"the walk never reached {scene} (it showed {string.Join(", ", sceneAt.OrderBy(s => s.Value).Select(s => $"{s.Key} at {s.Value / 1000:0.0} s"))})");
                return null;
            }
            var inWindow = Enumerable.Range(0, frames.Count).Where(i => frames[i].At >= at + Lead * 1000 && frames[i].At < at + (Lead + seconds) * 1000).ToList();
            var window = inWindow.Select(i => frames[i]).ToList();
            result.Add((name, window.Count / (window.Sum(f => f.Ms) / 1000)));
            static double Median(IEnumerable<double> xs) => xs.Order().ElementAtOrDefault(xs.Count() / 2);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {name,-20}  median ms: update {Median(inWindow.Select(i => parts[i].Update)):0.00}, drawing {Median(inWindow.Select(i => parts[i].Draw)):0.00}, presenting {Median(inWindow.Select(i => parts[i].Present)):0.00}; frames over 20 ms {window.Count(f => f.Ms > 20)}, longest {window.Select(f => f.Ms).DefaultIfEmpty().Max():0.0}"));
        }
        return result;
    }

    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }
}
