using System.Globalization;
using System.Text.Json;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Content.Music;
using Driftline.Game.Charts;
using Driftline.Game.Editor;
using Driftline.Game.Library;

namespace Driftline.Benchmarks.Platform;

/// <summary>
/// <c>editor-frame [--screen WxH] [--seconds S]</c>: the chart editor in its window on the densest built-in chart (most
/// notes a second) with its song, walked by xdotool's keys: the cursor stepped to the chart's busiest stretch, the
/// song played from there for S seconds (12) with every line and note posed each frame, the line's notes selected and
/// stepped through, then a playtest (F5) and back (Escape). Prints the editor's frames (interval and the host's work:
/// update, drawing, presenting) as median and 99th percentile, and how long the playtest took to start: the frame that
/// built the level plus the playtest's lead-in up to the first of its two beats; then the floor program's frame rate
/// on the same machine (what any frame costs there). Run it under xvfb-run where there is no display.
/// </summary>
public static class EditorFrameBenchmark
{
    public static int Run(string[] args)
    {
        string screen = "1280x720";
        double seconds = 12;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--screen") screen = args[i + 1];
            else if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else { Console.Error.WriteLine("usage: editor-frame [--screen WxH] [--seconds S]"); return 2; }
        }
        if (!WindowedGame.CanRun(out var why)) { Console.Error.WriteLine(why); return 2; }

        var (song, difficulty, chart) = Densest();
        string data = Path.Combine(Path.GetTempPath(), "driftline-editor-frame-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(data, "song");
        Directory.CreateDirectory(folder);
        try
        {
            Console.WriteLine($"densest built-in chart: {song.Title} {difficulty}, {chart.numOfNotes} notes in {song.LengthSeconds:0} s; rendering its song…");
            SongCopy.WriteInto(song, SoundBank.Shared.RenderSong(song.Id), folder);
            string stats = Path.Combine(data, "editor-frames.json");
            using (var game = WindowedGame.Start("edit", folder, "--difficulty", difficulty.ToString(), "--data-dir", data, "--screen", screen, "--frame-stats", stats))
            {
                if (!game.FindWindow()) { Console.Error.WriteLine("no editor window"); game.Close(); return 1; }
                Thread.Sleep(5000); // the song decoded and its waveform measured
                game.Key("Down Down Down"); // the snap at whole beats
                int beats = (int)(Busiest(chart) / (60.0 / chart.judgeLineList[0].bpm));
                for (int k = 0; k < beats; k += 25) game.Key(string.Join(' ', Enumerable.Repeat("Right", Math.Min(25, beats - k))));
                game.Key("space");
                Thread.Sleep(TimeSpan.FromSeconds(seconds));
                game.Key("space");
                game.Key("ctrl+a");
                for (int k = 0; k < 4; k++) game.Key("Right Right Right Right Right Right Right Right");
                Thread.Sleep(500);
                game.Key("F5");
                Thread.Sleep(4000);
                game.Key("Escape");
                Thread.Sleep(3000);
                game.Close();
            }
            if (!File.Exists(stats)) { Console.Error.WriteLine("the editor wrote no frame statistics"); return 1; }
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            var (frames, sceneAt) = WindowedGame.Timeline(doc);
            if (!sceneAt.TryGetValue("Editor", out double editorAt) || !sceneAt.TryGetValue("Level", out double levelAt))
            {
                Console.Error.WriteLine("the walk never reached the playtest");
                return 1;
            }
            var columns = doc.RootElement.GetProperty("frames").EnumerateArray().Select(f => (Update: f[1].GetDouble(), Draw: f[2].GetDouble(), Present: f[3].GetDouble())).ToList();
            var editing = Enumerable.Range(0, frames.Count).Where(i => frames[i].At >= editorAt + 5000 && frames[i].At < levelAt - 300).ToList();
            int loadFrame = Enumerable.Range(0, frames.Count).First(i => frames[i].At >= levelAt);
            Console.WriteLine($"editor frames at {screen} ({editing.Count} frames: stepping, {seconds:0} s of playing, a selection of the line):");
            Console.WriteLine($"  interval  median {Percentile(editing.Select(i => frames[i].Ms), 0.5):0.00} ms   p99 {Percentile(editing.Select(i => frames[i].Ms), 0.99):0.00} ms");
            foreach (var (name, part) in new (string, Func<int, double>)[]
                     {
                         ("update", i => columns[i].Update), ("drawing", i => columns[i].Draw), ("update + drawing", i => columns[i].Update + columns[i].Draw),
                         ("presenting", i => columns[i].Present),
                     })
                Console.WriteLine($"  {name,-17} median {Percentile(editing.Select(part), 0.5):0.00} ms   p99 {Percentile(editing.Select(part), 0.99):0.00} ms");
            Console.WriteLine($"  (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]})");
            // the same machine's bare raylib program, for what a frame costs here whatever is drawn
            double floor = PresentRatioBenchmark.Floor(5, screen);
            Console.WriteLine($"  floor (a bare raylib program, just after): {floor:0.0} frames a second, {1000 / floor:0.00} ms a frame");
            double load = frames[loadFrame].Ms;
            Console.WriteLine($"playtest start: the frame that built the level {load:0} ms + lead-in {EditorControl.PlaytestLeadIn * 1000:0} ms = {load + EditorControl.PlaytestLeadIn * 1000:0} ms from F5 to the first of the two beats");
            return 0;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }

    /// <summary>The built-in chart with the most notes a second of its song.</summary>
    public static (CatalogueSong Song, Difficulty Difficulty, Chart Chart) Densest() =>
        Catalogue.AllSongs.SelectMany(s => BuiltInCharts.DifficultiesOf(s).Select(d => (s, d, ChartReader.Parse(BuiltInCharts.For(s, d).Json).Chart!)))
            .MaxBy(x => x.Item3.numOfNotes / x.s.LengthSeconds);

    // the start of the ten seconds holding the most notes, less three seconds to run into them
    private static double Busiest(Chart chart)
    {
        var times = chart.judgeLineList.SelectMany(l => l.notesAbove.Concat(l.notesBelow).Select(n => ChartPreparation.GetRealTime(n.time, l.bpm))).Order().ToList();
        int best = 0, from = 0;
        for (int i = 0, j = 0; i < times.Count; i++)
        {
            while (times[i] - times[j] > 10) j++;
            if (i - j > best) (best, from) = (i - j, j);
        }
        return Math.Max(0, times[from] - 3);
    }
}
