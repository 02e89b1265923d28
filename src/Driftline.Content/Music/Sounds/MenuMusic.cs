/*
 * Describes the menu and credits pieces as plain data: tempo, key, chords, sections, style, seed
 * and instruments. No audio is made here. The title is one score split by instrument into two
 * layers through TitleLayerA and TitleLayerB. Most descriptions are static fields built once when
 * the class initialises, in textual order, so an exception in one initialiser makes the whole
 * class unusable. Results instead builds its description on demand from a difficulty code.
 * Credits1 and Credits2 leave Loops unset, while the other pieces set it to true.
 */
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Theory;

namespace Driftline.Content.Music.Sounds;

/// <summary>The descriptions of the menu music: loops for the title, chapter selection and results, and the credits.</summary>
internal static class MenuMusic
{
    /// <summary>Title: layer A (pads, arpeggio, bell melody) and layer B (drums, bass, stabs) over one score.</summary>
    public static readonly SongDescription Title = new()
    {
        Bpm = 100, Key = PitchClass.D, Scale = ScaleKind.Major,
        Progression = ChordSymbol.Progression("1 5 6 4"),
        Sections = [SectionPlan.Verse(8, 0.55f), SectionPlan.Drop(8, 0.8f)],
        Style = SongStyle.Pop, Seed = 0x7171E, Loops = true,
        Instruments = new InstrumentSetup { Lead = LeadTimbre.Bell, Pad = PadTimbre.Warm, Bass = BassTimbre.Sub, Pump = 0.3f, Space = 0.7f },
    };

    /// <summary>
    /// The one hand-written half of the split: adding or removing an instrument here moves it out
    /// of or into layer B. Keep this field above TitleLayerB, whose initialiser reads it; declared
    /// below, it would still be null there and Except would throw.
    /// </summary>
    public static readonly IReadOnlySet<Instrument> TitleLayerA = new HashSet<Instrument> { Instrument.Pad, Instrument.Arp, Instrument.Lead };

    /// <summary>
    /// Computed as the complement of layer A over the whole Instrument enum, so the two sets share
    /// no member and together cover the score once. An instrument added to the enum lands in this
    /// layer unless TitleLayerA lists it.
    /// </summary>
    public static readonly IReadOnlySet<Instrument> TitleLayerB = new HashSet<Instrument>(Enum.GetValues<Instrument>().Except(TitleLayerA));

    /// <summary>
    /// Stays on verse sections with no drop: two of length 8, where only the second argument rises,
    /// from 0.5 to 0.62, before the loop returns to the first.
    /// </summary>
    public static readonly SongDescription ChapterSelect = new()
    {
        Bpm = 112, Key = PitchClass.FSharp, Scale = ScaleKind.Dorian,
        Progression = ChordSymbol.Progression("1 4 3 7"),
        Sections = [SectionPlan.Verse(8, 0.5f), SectionPlan.Verse(8, 0.62f)],
        Style = SongStyle.FourOnTheFloor, Seed = 0xC4A97E, Loops = true,
        Instruments = new InstrumentSetup { Lead = LeadTimbre.Pluck, Pad = PadTimbre.Glass, Bass = BassTimbre.Sub, Arp = ArpPattern.UpDown, Pump = 0.35f, Space = 0.65f },
    };

    /// <summary>
    /// Matches the code exactly and in upper case: "EZ" works, while "ez" or null reaches the last
    /// arm and throws ArgumentException. A match returns a new description per call. Tempo climbs
    /// with the codes, 96, 108, 126 and 150 BPM, and the section lengths add up to 8 in each: verse
    /// 4 plus drop 4 for EZ and HD, a single drop of 8 for IN and AT. A new code also needs an arm
    /// in SoundNames.Results and an entry in SoundNames.All.
    /// </summary>
    public static SongDescription Results(string code) => code switch
    {
        "EZ" => new()
        {
            Bpm = 96, Key = PitchClass.G, Scale = ScaleKind.Major, Progression = ChordSymbol.Progression("1 4 6 5"),
            Sections = [SectionPlan.Verse(4, 0.5f), SectionPlan.Drop(4, 0.7f)], Style = SongStyle.Pop, Seed = 0xE2, Loops = true,
            Instruments = new InstrumentSetup { Lead = LeadTimbre.Bell, Pad = PadTimbre.Warm, Bass = BassTimbre.Sub, ChordStabs = false, Space = 0.6f },
        },
        "HD" => new()
        {
            Bpm = 108, Key = PitchClass.E, Scale = ScaleKind.Mixolydian, Progression = ChordSymbol.Progression("1 7 4 1"),
            Sections = [SectionPlan.Verse(4, 0.6f), SectionPlan.Drop(4, 0.8f)], Style = SongStyle.Breakbeat, Seed = 0x4D, Loops = true,
            Instruments = new InstrumentSetup { Lead = LeadTimbre.Pluck, Pad = PadTimbre.Bright, Bass = BassTimbre.Square },
        },
        "IN" => new()
        {
            Bpm = 126, Key = PitchClass.B, Scale = ScaleKind.NaturalMinor, Progression = ChordSymbol.Progression("1 6 7 5"),
            Sections = [SectionPlan.Drop(8, 0.85f)], Style = SongStyle.FourOnTheFloor, Seed = 0x1A, Loops = true,
            Instruments = new InstrumentSetup { Lead = LeadTimbre.SuperSaw, Pad = PadTimbre.Warm, Bass = BassTimbre.Saw, Pump = 0.6f },
        },
        "AT" => new()
        {
            Bpm = 150, Key = PitchClass.C, Scale = ScaleKind.HarmonicMinor, Progression = ChordSymbol.Progression("1 6 4 5"),
            Sections = [SectionPlan.Drop(8, 0.95f)], Style = SongStyle.HalfTime, Seed = 0xA7, Loops = true,
            Instruments = new InstrumentSetup { Lead = LeadTimbre.Square, Pad = PadTimbre.Bright, Bass = BassTimbre.Reese, Arp = ArpPattern.Shuffled },
        },
        _ => throw new ArgumentException($"No results music for difficulty '{code}'.", nameof(code)),
    };

    /// <summary>Plays while the credits wait to roll: drumless, a slow hook over pads.</summary>
    public static readonly SongDescription CreditsOpening = new()
    {
        Bpm = 80, Key = PitchClass.A, Scale = ScaleKind.Major, Progression = ChordSymbol.Progression("1 3 4 4"),
        Sections = [SectionPlan.Break(8, 0.38f)], Style = SongStyle.Pop, Seed = 0xC0, Loops = true,
        Instruments = new InstrumentSetup { Lead = LeadTimbre.Bell, Pad = PadTimbre.Glass, Bass = BassTimbre.Sub, Space = 0.85f },
    };

    /// <summary>First credits piece, about 60 s.</summary>
    public static readonly SongDescription Credits1 = new()
    {
        Bpm = 100, Key = PitchClass.F, Scale = ScaleKind.Major, Progression = ChordSymbol.Progression("1 6 2 5"),
        Sections = [SectionPlan.Intro(4, 0.3f), SectionPlan.Verse(8, 0.55f), SectionPlan.Drop(8, 0.85f), SectionPlan.Outro(4, 0.5f)],
        Style = SongStyle.Pop, Seed = 0xC1,
        Instruments = new InstrumentSetup { Lead = LeadTimbre.Pluck, Pad = PadTimbre.Warm, Bass = BassTimbre.Sub, Space = 0.7f },
    };

    /// <summary>Second credits piece, about 95 s.</summary>
    public static readonly SongDescription Credits2 = new()
    {
        Bpm = 124, Key = PitchClass.A, Scale = ScaleKind.Major, Progression = ChordSymbol.Progression("1 5 6 4"),
        Sections = [SectionPlan.Intro(8, 0.3f), SectionPlan.Build(4, 0.6f), SectionPlan.Drop(16, 1f), SectionPlan.Break(8, 0.4f), SectionPlan.Drop(8, 0.9f), SectionPlan.Outro(4, 0.5f)],
        Style = SongStyle.FourOnTheFloor, Seed = 0xC2,
        Instruments = new InstrumentSetup { Lead = LeadTimbre.SuperSaw, Pad = PadTimbre.Bright, Bass = BassTimbre.Saw, Pump = 0.55f, Space = 0.6f },
    };
}
