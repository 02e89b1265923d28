using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Driftline.Content.Art;
using Driftline.Content.Art.Scenery;

namespace Driftline.Benchmarks.Content;

/// <summary>
/// The artwork painted at start-up: every sprite, every background and thirteen song
/// illustrations, all in parallel as the game does it; and the pieces alone for comparison.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ArtBenchmarks
{
    private static readonly IllustrationRequest[] Songs = Enumerable.Range(1, 13).Select(i => new IllustrationRequest(i)).ToArray();

    [Benchmark(Description = "start-up set: sprites, backgrounds, 13 illustrations")]
    public int StartUp() => GameArt.Create(1, Songs).Sprites.Count;

    [Benchmark(Description = "sprites and backgrounds only")]
    public int SpritesAndBackgrounds() => GameArt.Create(1).Sprites.Count;

    [Benchmark(Description = "one illustration 960x540, single thread")]
    public int OneIllustration() => Illustration.Render(5).Width;

    [Benchmark(Description = "one background 1920x1080, single thread")]
    public int OneBackground() => BackgroundArt.Title(1).texture.Width;
}
