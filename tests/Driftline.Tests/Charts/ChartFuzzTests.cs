using Driftline.Game.Scenes;
using Driftline.TestSupport;

namespace Driftline.Tests.Charts;

/// <summary>
/// Mutated built-in charts through the validator and a whole headless level: nothing crashes or
/// hangs, every refusal is located, and the validator and the level agree. A longer run is
/// <c>bench … fuzz-charts</c>.
/// </summary>
public class ChartFuzzTests
{
    [Fact]
    public void Three_hundred_mutated_charts_are_refused_with_a_location_or_played_to_their_results()
    {
        var outcomes = ChartFuzzer.Run(seed: 13, count: 300, timeLimit: TimeSpan.FromSeconds(20), HeadlessAssets.Create()).ToList();

        var failures = outcomes.Where(o => o.Failure != null).Select(o => $"#{o.Index}: {o.Failure}").ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        // both paths are exercised: a fuzz that only ever refuses (or only plays) proves little
        Assert.InRange(outcomes.Count(o => o.Refused), 30, 270);
    }
}
