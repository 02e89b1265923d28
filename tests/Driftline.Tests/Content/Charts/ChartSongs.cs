/*
 * Supplies chart tests with songs by id, as finished scores, generated charts or xUnit theory
 * rows. `Names` joins the catalogue's ids with those of `Own`, and the theory methods turn them
 * into rows. A test passes an id back to `Score` or `Chart`, which picks the right source, so rows
 * carry short ids instead of whole scores.
 */
using System.Collections.Concurrent;
using Driftline.Content.Charts;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Theory;

namespace Driftline.Tests.Content.Charts;

/// <summary>
/// Songs to chart: every built-in song of the catalogue, by id, and two songs of our own that leave layers out (no
/// arpeggio; no chord stabs at a slow tempo), which the catalogue never does.
/// </summary>
internal static class ChartSongs
{
    /// <summary>
    /// Keys must differ from the catalogue's ids: `Score` looks here first, so a shared id would
    /// hide the built-in song and appear twice in `Names`.
    /// </summary>
    private static readonly Dictionary<string, SongDescription> Own = new()
    {
        ["own-no-arpeggio"] = new SongDescription
        {
            Bpm = 112, Key = PitchClass.G, Scale = ScaleKind.Mixolydian, Style = SongStyle.Pop, Seed = 404,
            Progression = ChordSymbol.Progression("1 6:2 7:2 1"),
            Sections = [SectionPlan.Intro(4, 0.5f), SectionPlan.Verse(8, 0.55f), SectionPlan.Build(2, 0.4f), SectionPlan.Drop(8, 0.85f), SectionPlan.Verse(4, 0.7f), SectionPlan.Build(4, 0.6f), SectionPlan.Drop(16, 0.95f), SectionPlan.Outro(8, 0.4f)],
            Instruments = new InstrumentSetup { Arpeggio = false, LeadOctave = 1 },
        },
        ["own-slow-no-stabs"] = new SongDescription
        {
            Bpm = 84, Key = PitchClass.D, Scale = ScaleKind.Major, Style = SongStyle.HalfTime, Seed = 303,
            Progression = ChordSymbol.Progression("1 5 6 4"),
            Sections = [SectionPlan.Intro(4, 0.4f), SectionPlan.Verse(8, 0.7f), SectionPlan.Drop(8, 0.9f), SectionPlan.Break(4, 0.3f), SectionPlan.Drop(8, 1f), SectionPlan.Outro(4, 0.5f)],
            Instruments = new InstrumentSetup { ChordStabs = false, Arp = ArpPattern.Shuffled },
        },
    };

    /// <summary>
    /// Theories ask for the same song once per difficulty, so its score is kept after the first
    /// composition. Test classes may run in parallel; `GetOrAdd` may then compose twice, but stores
    /// and returns one score.
    /// </summary>
    private static readonly ConcurrentDictionary<string, SongScore> OwnScores = new();

    public static IEnumerable<string> Names => Catalogue.AllSongs.Select(s => s.Id).Concat(Own.Keys);

    /// <summary>
    /// An id not found in `Own` goes to the shared sound bank.
    /// </summary>
    public static SongScore Score(string id) =>
        Own.TryGetValue(id, out var description) ? OwnScores.GetOrAdd(id, _ => Composer.Compose(description)) : SoundBank.Shared.GetScore(id);

    /// <summary>
    /// The seed comes from the id alone, so difficulties of one song share it.
    /// </summary>
    public static GeneratedChart Chart(string id, Difficulty difficulty) => ChartGenerator.Generate(Score(id), difficulty, ChartGenerator.SeedFor(id));

    public static TheoryData<string, Difficulty> SongsAndDifficulties()
    {
        var data = new TheoryData<string, Difficulty>();
        foreach (var name in Names)
        {
            // One row per song and difficulty; a value added to the enum is picked up without a
            // change here.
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
