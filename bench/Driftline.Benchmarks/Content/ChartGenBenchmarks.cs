using BenchmarkDotNet.Attributes;
using Driftline.Content.Charts;
using Driftline.Content.Music;

namespace Driftline.Benchmarks.Content;

/// <summary>Charts are written when a song is first opened: all four difficulties of one song should take a blink.</summary>
[MemoryDiagnoser]
public class ChartGenBenchmarks
{
    private SongScore _score = null!;

    /// <summary>A three-minute club track at 128 bpm, and a fast two-and-a-half-minute one at 174 bpm.</summary>
    [Params("Club 128", "Fast 174")]
    public string Song { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var description = Song == "Club 128"
            ? new SongDescription
            {
                Bpm = 128, Key = PitchClass.A, Scale = ScaleKind.NaturalMinor, Style = SongStyle.FourOnTheFloor, Seed = 7,
                Progression = ChordSymbol.Progression("1 6 3 7"),
                Sections = [SectionPlan.Intro(8, 0.3f), SectionPlan.Verse(16, 0.6f), SectionPlan.Build(4, 0.5f), SectionPlan.Drop(16, 0.95f), SectionPlan.Break(8, 0.4f), SectionPlan.Build(4, 0.6f), SectionPlan.Drop(24, 1f), SectionPlan.Outro(16, 0.6f)],
            }
            : new SongDescription
            {
                Bpm = 174, Key = PitchClass.F, Scale = ScaleKind.Dorian, Style = SongStyle.DrumAndBass, Seed = 11,
                Progression = ChordSymbol.Progression("1 4 5 1"),
                Sections = [SectionPlan.Intro(16, 0.2f), SectionPlan.Build(8, 0.5f), SectionPlan.Drop(32, 1f), SectionPlan.Break(16, 0.5f), SectionPlan.Build(4, 0.6f), SectionPlan.Drop(32, 0.9f), SectionPlan.Outro(8, 0.5f)],
            };
        _score = Composer.Compose(description);
    }

    [Benchmark]
    public int AllFourDifficulties()
    {
        int length = 0;
        foreach (var difficulty in Enum.GetValues<Difficulty>()) length += ChartGenerator.Generate(_score, difficulty, 1).Json.Length;
        return length;
    }

    [Benchmark]
    public int Tutorial() => ChartGenerator.Tutorial(_score).Json.Length;
}
