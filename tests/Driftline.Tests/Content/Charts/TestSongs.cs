/*
 * Holds a fixed set of song descriptions and composes them on demand for tests that need something
 * to chart. Theory data hands out only names and difficulties; a test passes the name back to
 * Score, which composes the song on first use and keeps the result. Seed derives a repeatable
 * chart seed from the same description.
 */
using System.Collections.Concurrent;
using Driftline.Content.Charts;
using Driftline.Content.Music;

namespace Driftline.Tests.Content.Charts;

/// <summary>
/// Songs to chart: every groove, slow to fast tempos, with and without arpeggio and chord stabs, each about a minute
/// or two long so that a full autoplay run stays quick.
/// </summary>
internal static class TestSongs
{
    /// <summary>
    /// Keys serve as theory arguments and as lookup names. Each song has an intro and at least one
    /// drop, so a comparison of calm and lively sections finds both; keep that when adding one. A
    /// repeated key would silently replace the earlier song, because the indexer form of
    /// initializer overwrites.
    /// </summary>
    private static readonly Dictionary<string, SongDescription> Descriptions = new()
    {
        ["Harbour Lights"] = new SongDescription
        {
            Bpm = 128, Key = PitchClass.A, Scale = ScaleKind.NaturalMinor, Style = SongStyle.FourOnTheFloor, Seed = 101,
            Progression = ChordSymbol.Progression("1 6 3 7"),
            Sections = [SectionPlan.Intro(4, 0.3f), SectionPlan.Verse(8, 0.6f), SectionPlan.Build(4, 0.5f), SectionPlan.Drop(16, 0.95f), SectionPlan.Break(4, 0.4f), SectionPlan.Build(2, 0.6f), SectionPlan.Drop(8, 1f), SectionPlan.Outro(4, 0.6f)],
        },
        ["Copper Rain"] = new SongDescription
        {
            Bpm = 174, Key = PitchClass.F, Scale = ScaleKind.Dorian, Style = SongStyle.DrumAndBass, Seed = 202,
            Progression = ChordSymbol.Progression("1 4 5 1"),
            Sections = [SectionPlan.Intro(8, 0.2f), SectionPlan.Build(4, 0.5f), SectionPlan.Drop(16, 1f), SectionPlan.Break(8, 0.5f), SectionPlan.Drop(16, 0.9f), SectionPlan.Outro(4, 0.5f)],
            Instruments = new InstrumentSetup { Lead = LeadTimbre.Pluck, Arp = ArpPattern.UpDown },
        },
        ["Slow Orbit"] = new SongDescription
        {
            Bpm = 84, Key = PitchClass.D, Scale = ScaleKind.Major, Style = SongStyle.HalfTime, Seed = 303,
            Progression = ChordSymbol.Progression("1 5 6 4"),
            Sections = [SectionPlan.Intro(4, 0.4f), SectionPlan.Verse(8, 0.7f), SectionPlan.Drop(8, 0.9f), SectionPlan.Break(4, 0.3f), SectionPlan.Drop(8, 1f), SectionPlan.Outro(4, 0.5f)],
            Instruments = new InstrumentSetup { ChordStabs = false, Arp = ArpPattern.Shuffled },
        },
        ["Paper Kites"] = new SongDescription
        {
            Bpm = 112, Key = PitchClass.G, Scale = ScaleKind.Mixolydian, Style = SongStyle.Pop, Seed = 404,
            Progression = ChordSymbol.Progression("1 6:2 7:2 1"),
            Sections = [SectionPlan.Intro(4, 0.5f), SectionPlan.Verse(8, 0.55f), SectionPlan.Build(2, 0.4f), SectionPlan.Drop(8, 0.85f), SectionPlan.Verse(4, 0.7f), SectionPlan.Build(4, 0.6f), SectionPlan.Drop(16, 0.95f), SectionPlan.Outro(8, 0.4f)],
            Instruments = new InstrumentSetup { Arpeggio = false, LeadOctave = 1 },
        },
        ["Static Bloom"] = new SongDescription
        {
            Bpm = 141, Key = PitchClass.E, Scale = ScaleKind.Phrygian, Style = SongStyle.Breakbeat, Seed = 505,
            Progression = ChordSymbol.Progression("1 2 7 1"),
            Sections = [SectionPlan.Intro(8, 0.1f), SectionPlan.Build(1, 0.3f), SectionPlan.Drop(16, 1f), SectionPlan.Break(8, 0.6f), SectionPlan.Build(4, 0.5f), SectionPlan.Drop(16, 0.8f), SectionPlan.Outro(4, 0.7f)],
            Instruments = new InstrumentSetup { Arp = ArpPattern.Down, Lead = LeadTimbre.Square },
        },
    };

    /// <summary>
    /// Shared by the whole test run. xUnit may run test classes in parallel, hence the concurrent
    /// dictionary, and callers receive the same SongScore instance, so they must not change it.
    /// </summary>
    private static readonly ConcurrentDictionary<string, SongScore> Scores = new();

    public static IEnumerable<string> Names => Descriptions.Keys;

    /// <summary>
    /// Two threads asking at once may both compose, but one result is stored and returned to both.
    /// An unknown name throws KeyNotFoundException from the lookup and leaves nothing cached.
    /// </summary>
    public static SongScore Score(string name) => Scores.GetOrAdd(name, n => Composer.Compose(Descriptions[n]));

    /// <summary>The seed a song's charts are written with (any fixed number per song serves).</summary>
    public static int Seed(string name) => (int)(Descriptions[name].Seed % int.MaxValue);

    /// <summary>
    /// Pairs each song with each difficulty: five songs and four difficulties make 20 rows. Rows
    /// carry a string and an enum rather than a score, which lets xUnit serialise them and report
    /// each case separately.
    /// </summary>
    public static TheoryData<string, Difficulty> SongsAndDifficulties()
    {
        var data = new TheoryData<string, Difficulty>();
        foreach (var name in Names)
        {
            foreach (var d in Enum.GetValues<Difficulty>()) data.Add(name, d);
        }

        return data;
    }

    public static TheoryData<string> Songs()
    {
        var data = new TheoryData<string>();
        foreach (var name in Names) data.Add(name);
        return data;
    }
}
