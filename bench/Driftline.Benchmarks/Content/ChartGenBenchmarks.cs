using BenchmarkDotNet.Attributes;
using Driftline.Content.Library;
using Driftline.Content.Charts;
using Driftline.Content.Music.Score;
using Driftline.Content.Charts.Model;

namespace Driftline.Benchmarks.Content;

/// <summary>Charts are written when a song is first opened: all four difficulties of one song should take a blink.</summary>
[MemoryDiagnoser]
public class ChartGenBenchmarks
{
    private SongScore _score = null!;
    private int _seed;

    /// <summary>The shortest built-in song, a mid-length one at 124 bpm and the longest and fastest.</summary>
    [Params("introduction", "lanternfish-arcade", "terminal-cascade")]
    public string Song { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _score = SoundBank.Shared.GetScore(Song);
        _seed = ChartGenerator.SeedFor(Song);
    }

    [Benchmark]
    public int AllFourDifficulties()
    {
        int length = 0;
        foreach (var difficulty in Enum.GetValues<Difficulty>()) length += ChartGenerator.Generate(_score, difficulty, _seed).Json.Length;
        return length;
    }

    [Benchmark]
    public int Tutorial() => ChartGenerator.Tutorial(_score).Json.Length;
}
