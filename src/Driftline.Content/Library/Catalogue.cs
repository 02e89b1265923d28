/*
 * Holds the built-in song data as a fixed table and answers lookups over it by id, scene name and
 * difficulty code. The private factory passes a song's description through a preview calculation,
 * so the preview time comes from the section plan and tempo and is not typed in. Static
 * initialisers run in textual order: the flat song list reads the tutorial and the chapters, so it
 * has to stay declared below both. After initialisation nothing here is reassigned, and lookups
 * are linear scans that return the first match. Chart generation elsewhere takes the song id as
 * its score, cache and seed key.
 */
using static Driftline.Content.Music.Description.SectionPlan;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Theory;

namespace Driftline.Content.Library;

/// <summary>
/// The built-in songs: the tutorial "Introduction" and three main chapters of four songs each. Every name here is
/// invented for this game. The last song of the last chapter is the final story song.
/// </summary>
public static class Catalogue
{
    /// <summary>The difficulty codes, easiest first.</summary>
    public static readonly IReadOnlyList<string> DifficultyCodes = ["EZ", "HD", "IN", "AT"];

    /// <summary>A code's position in <see cref="DifficultyCodes"/> (a chart's index), or -1.</summary>
    public static int DifficultyIndex(string code)
    {
        // Compares exactly, case included, so "IN" gives 2 while "in" matches nothing. The
        // position doubles as a chart index, so reordering or inserting codes changes which chart
        // an existing index points to; keep the order in step with the Difficulty values that
        // BuiltInCharts.DifficultiesOf lists.
        for (int i = 0; i < DifficultyCodes.Count; i++)
            if (DifficultyCodes[i] == code) return i;
        // An unknown, empty or null code ends up here without an exception. Callers have to test
        // for -1 before using the result as an index, because indexing a list with it throws.
        return -1;
    }

    /// <summary>Title of the final story song; completing it opens the credits.</summary>
    public const string FinalSongTitle = "Terminal Cascade (Long Edit)";

    /// <summary>
    /// Kept outside the chapters, so FindChapter does not lead to it, while AllSongs puts it first.
    /// BuiltInCharts compares songs against this property to force EZ and to choose the tutorial
    /// generator. The music must stay long enough for TutorialCharter, which throws if it cannot
    /// place 32 notes: 8 taps, 8 drags, 4 holds and 6 flicks, then the first 6 notes of the mix.
    /// Cutting sections or raising the tempo therefore needs a check that the chart still builds.
    /// Its first drop follows 4 + 8 bars, so the preview starts after 12.
    /// </summary>
    public static CatalogueSong Tutorial { get; } = Song(
        "introduction", "Introduction", "Driftline Ensemble", "Pell Arkwright", "Team Driftline", 11,
        new SongDescription
        {
            Bpm = 92, Key = PitchClass.C, Scale = ScaleKind.Major, Progression = ChordSymbol.Progression("1 5 6 4"),
            Sections = [Intro(4, 0.25f), Verse(8, 0.5f), Drop(8, 0.75f), Outro(4, 0.5f)],
            Style = SongStyle.Pop, Seed = 0x1A7A,
            Instruments = new InstrumentSetup { Lead = LeadTimbre.Bell, Pad = PadTimbre.Warm, Bass = BassTimbre.Sub, Pump = 0.25f, Space = 0.6f },
        });

    /// <summary>
    /// Order carries meaning here: the last song of the last chapter is what FinalSong returns, so
    /// a song added after it would take that role while FinalSongTitle still named the old one. The
    /// last two songs of a chapter also decide whether the next one opens. Ids need to be unique,
    /// since FindSong stops at the first match and BuiltInCharts caches by id and difficulty;
    /// changing an id also changes the seed its charts are generated from. Editing the tempo, or
    /// the sections ahead of the first drop, moves the preview too.
    /// </summary>
    public static IReadOnlyList<CatalogueChapter> MainChapters { get; } =
    [
        new("Chapter1", "Pale Signal", "First light on the wire",
        [
            Song("paper-satellites", "Paper Satellites", "Mossgrain", "Ketta Lumen", "Vo Brisk", 101,
                new SongDescription
                {
                    Bpm = 110, Key = PitchClass.G, Scale = ScaleKind.Major, Progression = ChordSymbol.Progression("1 6 4 5"),
                    Sections = [Intro(4, 0.3f), Verse(8, 0.55f), Build(4, 0.6f), Drop(8, 0.9f), Break(4, 0.4f), Verse(4, 0.6f), Drop(8, 0.95f), Outro(4, 0.5f)],
                    Style = SongStyle.Pop, Seed = 0x5A7E,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.Pluck, Pad = PadTimbre.Warm, Bass = BassTimbre.Square, Pump = 0.3f },
                }),
            Song("lanternfish-arcade", "Lanternfish Arcade", "Velveteen Static", "Oswin Threll", "Tamarind Sol", 102,
                new SongDescription
                {
                    Bpm = 124, Key = PitchClass.E, Scale = ScaleKind.NaturalMinor, Progression = ChordSymbol.Progression("1 6 3 7"),
                    Sections = [Intro(4, 0.3f), Verse(8, 0.6f), Build(4, 0.6f), Drop(16, 1f), Break(8, 0.4f), Build(4, 0.7f), Drop(8, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.FourOnTheFloor, Seed = 0x1A47,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.SuperSaw, Pad = PadTimbre.Warm, Bass = BassTimbre.Saw, Pump = 0.6f },
                }),
            Song("copperline-heights", "Copperline Heights", "Iso Marlow", "Mari Kobbe", "Vo Brisk", 103,
                new SongDescription
                {
                    Bpm = 132, Key = PitchClass.D, Scale = ScaleKind.Dorian, Progression = ChordSymbol.Progression("1 4 3 7"),
                    Sections = [Intro(8, 0.35f), Verse(16, 0.6f), Build(8, 0.6f), Drop(16, 0.95f), Break(4, 0.4f), Drop(8, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.Breakbeat, Seed = 0xC0BB,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.Square, Pad = PadTimbre.Bright, Bass = BassTimbre.Saw, Arp = ArpPattern.UpDown, Pump = 0.4f },
                }),
            Song("sodium-bloom", "Sodium Bloom", "Halcyon Bureau", "Fen Harrowgate", "Quill Ostrander", 104,
                new SongDescription
                {
                    Bpm = 140, Key = PitchClass.FSharp, Scale = ScaleKind.NaturalMinor, Progression = ChordSymbol.Progression("1 7 6 7"),
                    Sections = [Intro(8, 0.3f), Verse(16, 0.6f), Build(8, 0.6f), Drop(16, 1f), Break(8, 0.4f), Drop(8, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.HalfTime, Seed = 0x50D1,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.SuperSaw, Pad = PadTimbre.Warm, Bass = BassTimbre.Reese, Arp = ArpPattern.Shuffled, Pump = 0.5f },
                }),
        ]),
        new("Chapter2", "Glass Undertow", "Where the current turns",
        [
            Song("undertow-cipher", "Undertow Cipher", "Quaill", "Juno Pask", "Tamarind Sol", 201,
                new SongDescription
                {
                    Bpm = 128, Key = PitchClass.C, Scale = ScaleKind.HarmonicMinor, Progression = ChordSymbol.Progression("1 4 6 5"),
                    Sections = [Intro(8, 0.3f), Verse(8, 0.6f), Build(8, 0.6f), Drop(16, 1f), Break(8, 0.4f), Build(4, 0.7f), Drop(8, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.FourOnTheFloor, Seed = 0xC1F4,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.Pluck, Pad = PadTimbre.Bright, Bass = BassTimbre.Saw, Arp = ArpPattern.Shuffled, Pump = 0.65f },
                }),
            Song("bellwether-rain", "Bellwether Rain", "Orloj Fenn", "Ketta Lumen", "Quill Ostrander", 202,
                new SongDescription
                {
                    Bpm = 96, Key = PitchClass.A, Scale = ScaleKind.NaturalMinor, Progression = ChordSymbol.Progression("1 6 7 1"),
                    Sections = [Intro(4, 0.3f), Verse(8, 0.55f), Build(4, 0.6f), Drop(8, 0.9f), Break(4, 0.4f), Drop(8, 0.95f), Outro(4, 0.5f)],
                    Style = SongStyle.HalfTime, Seed = 0xBE11,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.Bell, Pad = PadTimbre.Warm, Bass = BassTimbre.Sub, Arp = ArpPattern.Down, Pump = 0.35f, Space = 0.7f },
                }),
            Song("kestrel-engine", "Kestrel Engine", "Brassmoth", "Oswin Threll", "Vo Brisk", 203,
                new SongDescription
                {
                    Bpm = 150, Key = PitchClass.B, Scale = ScaleKind.Phrygian, Progression = ChordSymbol.Progression("1 2 1 7"),
                    Sections = [Intro(8, 0.35f), Verse(16, 0.6f), Build(8, 0.65f), Drop(16, 1f), Break(8, 0.4f), Build(4, 0.7f), Drop(12, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.Breakbeat, Seed = 0x4E57,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.Square, Pad = PadTimbre.Warm, Bass = BassTimbre.Saw, Pump = 0.45f },
                }),
            Song("glasshouse-tides", "Glasshouse Tides", "Lumen Accord", "Mari Kobbe", "Tamarind Sol", 204,
                new SongDescription
                {
                    Bpm = 160, Key = PitchClass.DSharp, Scale = ScaleKind.Lydian, Progression = ChordSymbol.Progression("1 2 6 5"),
                    Sections = [Intro(8, 0.3f), Verse(16, 0.6f), Build(8, 0.65f), Drop(16, 1f), Break(16, 0.4f), Build(4, 0.7f), Drop(12, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.DrumAndBass, Seed = 0x61A5,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.SuperSaw, Pad = PadTimbre.Bright, Bass = BassTimbre.Reese, Arp = ArpPattern.UpDown, Pump = 0.4f, Space = 0.65f },
                }),
        ]),
        new("Chapter3", "Terminal Drift", "The last line holds",
        [
            Song("static-orchard", "Static Orchard", "Cobalt Spindle", "Fen Harrowgate", "Quill Ostrander", 301,
                new SongDescription
                {
                    Bpm = 138, Key = PitchClass.GSharp, Scale = ScaleKind.NaturalMinor, Progression = ChordSymbol.Progression("1 6 3 7"),
                    Sections = [Intro(8, 0.3f), Verse(16, 0.6f), Build(8, 0.65f), Drop(16, 1f), Break(8, 0.4f), Build(4, 0.7f), Drop(8, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.FourOnTheFloor, Seed = 0x0C4A,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.SuperSaw, Pad = PadTimbre.Bright, Bass = BassTimbre.Saw, Pump = 0.7f },
                }),
            Song("hollow-meridian", "Hollow Meridian", "Ashgrove Relay", "Juno Pask", "Vo Brisk", 302,
                new SongDescription
                {
                    Bpm = 170, Key = PitchClass.D, Scale = ScaleKind.NaturalMinor, Progression = ChordSymbol.Progression("1 7 6 7"),
                    Sections = [Intro(8, 0.35f), Verse(16, 0.6f), Build(8, 0.65f), Drop(24, 1f), Break(16, 0.4f), Build(4, 0.75f), Drop(12, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.DrumAndBass, Seed = 0x401E,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.Square, Pad = PadTimbre.Warm, Bass = BassTimbre.Reese, Pump = 0.45f },
                }),
            Song("ninefold-aurora", "Ninefold Aurora", "Mossgrain", "Ketta Lumen", "Tamarind Sol", 303,
                new SongDescription
                {
                    Bpm = 178, Key = PitchClass.F, Scale = ScaleKind.HarmonicMinor, Progression = ChordSymbol.Progression("1 6 4 5"),
                    Sections = [Intro(8, 0.35f), Verse(16, 0.6f), Build(8, 0.65f), Drop(24, 1f), Break(16, 0.45f), Build(8, 0.75f), Drop(16, 1f), Outro(4, 0.5f)],
                    Style = SongStyle.DrumAndBass, Seed = 0x9F01,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.Pluck, Pad = PadTimbre.Glass, Bass = BassTimbre.Saw, Arp = ArpPattern.Shuffled, Pump = 0.45f },
                }),
            Song("terminal-cascade", FinalSongTitle, "Halcyon Bureau feat. Iso Marlow", "Oswin Threll", "Quill Ostrander", 304,
                new SongDescription
                {
                    Bpm = 186, Key = PitchClass.A, Scale = ScaleKind.HarmonicMinor, Progression = ChordSymbol.Progression("1 6 4 5"),
                    Sections = [Intro(8, 0.35f), Verse(16, 0.6f), Build(8, 0.65f), Drop(24, 1f), Break(16, 0.45f), Build(8, 0.75f), Drop(24, 1f), Outro(8, 0.55f)],
                    Style = SongStyle.DrumAndBass, Seed = 0x7E4C,
                    Instruments = new InstrumentSetup { Lead = LeadTimbre.SuperSaw, Pad = PadTimbre.Bright, Bass = BassTimbre.Reese, Arp = ArpPattern.UpDown, Pump = 0.5f, Space = 0.6f },
                }),
        ]),
    ];

    /// <summary>The tutorial followed by every chapter song in chapter order.</summary>
    public static IReadOnlyList<CatalogueSong> AllSongs { get; } = [Tutorial, .. MainChapters.SelectMany(c => c.Songs)];

    /// <summary>The final story song (last song of the last main chapter).</summary>
    public static CatalogueSong FinalSong => MainChapters[^1].Songs[^1];

    /// <summary>
    /// Searches the tutorial as well as the chapter songs and gives null when nothing matches. The
    /// comparison is case-sensitive, unlike the title search in BuiltInCharts.FindByTitle, which
    /// falls back to this method: "PAPER SATELLITES" is found there by title, but
    /// "Paper-Satellites" is found by neither.
    /// </summary>
    public static CatalogueSong? FindSong(string id) => AllSongs.FirstOrDefault(s => s.Id == id);

    /// <summary>
    /// Matches the scene name, such as "Chapter2", and not the displayed chapter title "Glass
    /// Undertow". The match is exact, and an unknown name gives null, so a caller has to handle a
    /// scene that belongs to no main chapter.
    /// </summary>
    public static CatalogueChapter? FindChapter(string sceneName) => MainChapters.FirstOrDefault(c => c.SceneName == sceneName);

    // level numbers are not set here: they are measured from each chart (see the game's ChartDifficulty)
    private static CatalogueSong Song(string id, string title, string artist, string illustrator, string chartDesigner, int illustrationSeed, SongDescription music) =>
        new(id, title, artist, illustrator, chartDesigner, PreviewOf(music), illustrationSeed, music);

    /// <summary>The preview starts at the first drop, where the song shows itself best.</summary>
    private static float PreviewOf(SongDescription music)
    {
        // Counts the whole bars that play before the section being looked at, so it is also that
        // section's starting bar, counted from zero.
        int bars = 0;
        // Relies on Sections being listed in playing order, since a section's start is known only
        // from the lengths of those before it.
        foreach (var section in music.Sections)
        {
            // Tested before this section's own bars are added, so the result is where the drop
            // begins and not where it ends. Returning at once ignores later drops: "Copperline
            // Heights" has 8 + 16 + 8 bars ahead of its first, so its preview starts at 32 ×
            // BeatsPerBar × BeatSeconds, rounded to hundredths of a second.
            if (section.Kind == SectionKind.Drop) return (float)Math.Round(bars * SongDescription.BeatsPerBar * music.BeatSeconds, 2);
            bars += section.Bars;
        }

        // Reached when the plan has no drop or no sections at all; the preview then starts at the
        // beginning of the song. Every song in the catalogue has a drop, so this matters only for
        // new descriptions.
        return 0f;
    }
}
