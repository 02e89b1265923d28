using System.Diagnostics;
using System.Globalization;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Benchmarks.Play;

/// <summary>
/// simultaneous [N…]: a whole autoplay level of N notes at one moment, for each N given
/// (default 25000 50000 100000 200000); prints the seconds each took, so the growth shows.
/// </summary>
public static class SimultaneousNotesRun
{
    public static void Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [25_000, 50_000, 100_000, 200_000];
        foreach (int n in counts)
        {
            string json = ChartWriter.Write(SyntheticCharts.Simultaneous(n));
            var clock = Stopwatch.StartNew();
            var r = LevelSimulator.Run(json, new SimulationOptions { Autoplay = true, Fps = 60 });
            Console.WriteLine($"{n,7} notes at once: {clock.Elapsed.TotalSeconds,7:0.00} s, {r.perfect} perfect, score {r.scoreText}");
        }
    }
}
