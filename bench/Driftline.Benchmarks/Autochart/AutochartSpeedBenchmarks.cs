using BenchmarkDotNet.Attributes;
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts.FromAudio;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Audio;
using Driftline.Game.Library;
using Driftline.TestSupport.TestMusic;

namespace Driftline.Benchmarks.Autochart;

/// <summary>
/// A four-minute song analysed and charted at every difficulty with its constants measured: the work a dropped
/// file costs (decoding aside). The analysis runs on the calling thread, so it measures one core; run it under
/// <c>taskset -c 0</c> to be sure nothing else helps.
/// </summary>
[MemoryDiagnoser]
public class AutochartSpeedBenchmarks
{
    private AudioClip _clip = null!;

    [GlobalSetup]
    public void Setup() => _clip = TestMusicSynth.Make(new TestTrackDesign("four-minutes", 126.3, Groove.Backbeat, 5, Seconds: 240, IntroBars: 8)).Clip;

    [Benchmark]
    public double AnalyseAndChart()
    {
        var analysis = AudioAnalyser.Analyse(_clip);
        var score = AudioCharts.ScoreOf(analysis);
        double sum = 0;
        foreach (var d in Enum.GetValues<Difficulty>())
            sum += ChartDifficulty.Of(AudioCharts.Generate(score, d, 1).Json) ?? 0;
        return sum;
    }
}
