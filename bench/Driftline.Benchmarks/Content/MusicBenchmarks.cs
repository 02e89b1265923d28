using BenchmarkDotNet.Attributes;
using Driftline.Content.Library;
using Driftline.Content.Music;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Sounds;

namespace Driftline.Benchmarks.Content;

/// <summary>
/// Rendering cost of the built-in music. Goal: a two-minute song in under one second of wall time on all cores,
/// so a song is ready before the loading screen has finished its animation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class MusicBenchmarks
{
    // 122.5 s, four-on-the-floor with every layer: a typical two-minute song.
    private readonly CatalogueSong _song = Catalogue.FindSong("undertow-cipher")!;
    private SongScore _score = null!;

    [GlobalSetup]
    public void Setup() => _score = Composer.Compose(_song.Music);

    [Benchmark(Description = "Compose the score of a 2-minute song")]
    public SongScore Compose() => Composer.Compose(_song.Music);

    [Benchmark(Description = "Render a 2-minute song, all cores")]
    public int RenderAllCores() => SongRenderer.Render(_song.Music, _score, _song.Title).Frames;

    [Benchmark(Description = "Render a 2-minute song, one thread")]
    public int RenderOneThread() => SongRenderer.Render(_song.Music, _score, _song.Title, new RenderOptions { MaxDegreeOfParallelism = 1 }).Frames;

    [Benchmark(Description = "Render every interface sound and menu piece")]
    public int RenderSoundBank()
    {
        var bank = new SoundBank();
        int frames = 0;
        foreach (string name in SoundNames.All) frames += bank.Get(name).Frames;
        return frames;
    }
}
