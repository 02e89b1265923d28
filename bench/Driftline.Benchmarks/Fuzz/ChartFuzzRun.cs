using System.Diagnostics;
using System.Globalization;
using Driftline.TestSupport;

namespace Driftline.Benchmarks.Fuzz;

/// <summary>
/// fuzz-charts [SEED] [COUNT]: the chart fuzz of the test suite, longer. Prints a line per failure
/// (the chart is written beside it as fuzz-SEED-INDEX.json) and a summary; exit 1 on any failure.
/// </summary>
public static class ChartFuzzRun
{
    public static int Run(string[] args)
    {
        int seed = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4000;
        var clock = Stopwatch.StartNew();
        int refused = 0, played = 0, failed = 0;
        foreach (var o in ChartFuzzer.Run(seed, count, TimeSpan.FromSeconds(60)))
        {
            if (o.Failure != null)
            {
                failed++;
                string file = $"fuzz-{seed}-{o.Index}.json";
                File.WriteAllText(file, o.Chart);
                Console.WriteLine($"#{o.Index} ({file}): {o.Failure.Split('\n')[0]}");
            }
            else if (o.Refused) refused++;
            else played++;
            if ((o.Index + 1) % 500 == 0) Console.Error.WriteLine($"{o.Index + 1}/{count} …");
        }
        Console.WriteLine($"seed {seed}: {count} charts, {played} played, {refused} refused with a location, {failed} failed, {clock.Elapsed.TotalSeconds:0.0} s");
        return failed == 0 ? 0 : 1;
    }
}
