using System.Collections.Concurrent;
using Driftline.Content.Art.Scenery;
using Driftline.Content.Art.Sprites;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art;

/// <summary>A song illustration to paint along with the rest of the artwork.</summary>
public readonly record struct IllustrationRequest(int Seed, float? Hue = null, int Width = Illustration.DefaultWidth, int Height = Illustration.DefaultHeight);

/// <summary>
/// All of the game's artwork, painted at start-up. Every picture is one job; the jobs run in
/// parallel, largest first, and each is deterministic, so the same seed gives the same pixels
/// however the work is shared out.
/// </summary>
/// <remarks>
/// Sizes in world units (the level's view is 10 units high) and pivots (0..1 from the bottom left):
/// <list type="bullet">
/// <item>Notes: <see cref="Click"/>, <see cref="Drag"/>, <see cref="Flick"/> and their highlighted
/// variants are 2.51 × 0.63 with pivot (0.5, 0.5); the visible bar is 1.95 × 0.22 (drag 1.95 × 0.13),
/// the rest is glow. Hold parts are meant for a hold object scaled by 0.22 across: at that scale
/// <see cref="HoldHead"/> shows the same 2.51 × 0.63 (pivot centre), <see cref="HoldBody"/> is
/// 11.43 × 19 before scaling with pivot (0.5, 0) so it grows from the head, and <see cref="HoldEnd"/>
/// sits at the body's far end (local y = 19 on the hold) with its pivot at the cap's base.</item>
/// <item>Judge line 40.96 × 0.32 (core 0.06), line glow 40.96 × 2.56, both centred.</item>
/// <item>Hit effects: frame sequences, 2.56 × 2.56 (perfect, good: 16 frames), 1.92 (bad: 12),
/// 1.28 (hold sparks: 12), centred; frame 0 is the impact, the last the fading tail, meant to
/// play over about 0.5 s (32 frames a second for the bursts). They and the line glow look their
/// best drawn additively but are sound with ordinary alpha blending too.</item>
/// <item>Grade badges 4 × 4, FC / AP / AUTO marks 3 × 1, centred.</item>
/// <item>Backgrounds and illustrations are 10 units high (17.78 wide at 16:9), centred.</item>
/// </list>
/// </remarks>
public sealed class GameArt
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    private GameArt()
    {
    }

    public const float HoldBodyHeight = NoteArt.HoldBodyHeight;

    public Sprite Click { get; private set; } = null!;
    public Sprite ClickHL { get; private set; } = null!;
    public Sprite Drag { get; private set; } = null!;
    public Sprite DragHL { get; private set; } = null!;
    public Sprite Flick { get; private set; } = null!;
    public Sprite FlickHL { get; private set; } = null!;
    public Sprite HoldHead { get; private set; } = null!;
    public Sprite HoldBody { get; private set; } = null!;
    public Sprite HoldEnd { get; private set; } = null!;

    public Sprite JudgeLine { get; private set; } = null!;
    public Sprite LineGlow { get; private set; } = null!;

    public Sprite[] Perfect { get; private set; } = [];
    public Sprite[] Good { get; private set; } = [];
    public Sprite[] Bad { get; private set; } = [];
    public Sprite[] HoldPerfect { get; private set; } = [];
    public Sprite[] HoldGood { get; private set; } = [];

    /// <summary>The grade badges from lowest to highest: F, C, B, A, S, V, crown.</summary>
    public Sprite[] Grades { get; } = new Sprite[7];
    public Sprite GradeF => Grades[0];
    public Sprite GradeC => Grades[1];
    public Sprite GradeB => Grades[2];
    public Sprite GradeA => Grades[3];
    public Sprite GradeS => Grades[4];
    public Sprite GradeV => Grades[5];
    public Sprite Crown => Grades[6];
    public Sprite FullCombo { get; private set; } = null!;
    public Sprite AllPerfect { get; private set; } = null!;
    public Sprite Auto { get; private set; } = null!;

    public Sprite PauseButton { get; private set; } = null!;
    public Sprite PauseRing { get; private set; } = null!;
    public Sprite BackIcon { get; private set; } = null!;
    public Sprite RetryIcon { get; private set; } = null!;
    public Sprite ResumeIcon { get; private set; } = null!;
    public Sprite RoundButton { get; private set; } = null!;
    public Sprite Panel { get; private set; } = null!;
    public Sprite SliderTrack { get; private set; } = null!;
    public Sprite SliderFill { get; private set; } = null!;
    public Sprite SliderKnob { get; private set; } = null!;
    public Sprite SwitchOff { get; private set; } = null!;
    public Sprite SwitchOn { get; private set; } = null!;
    public Sprite SwitchKnob { get; private set; } = null!;
    public Sprite ProgressTrack { get; private set; } = null!;
    public Sprite ProgressFill { get; private set; } = null!;
    public Sprite NameBar { get; private set; } = null!;
    public Sprite Vignette { get; private set; } = null!;
    public Sprite LoadingCover { get; private set; } = null!;
    public Sprite LoadingSpinner { get; private set; } = null!;
    public Sprite Transition { get; private set; } = null!;
    public Sprite SoftParticle { get; private set; } = null!;
    public Sprite Solid { get; private set; } = null!;

    public Sprite TitleBackground { get; private set; } = null!;

    // song lists
    public Sprite SongInfoBar { get; private set; } = null!;
    public Sprite DifficultyButton { get; private set; } = null!;
    public Sprite LockIcon { get; private set; } = null!;
    public Sprite SongCardFrame { get; private set; } = null!;
    public Sprite PositionMark { get; private set; } = null!;
    public Sprite PositionEndMark { get; private set; } = null!;
    public Sprite NewMark { get; private set; } = null!;

    /// <summary>The backgrounds of the three main chapters.</summary>
    public Sprite[] ChapterBackgrounds { get; } = new Sprite[BackgroundArt.MainChapters];

    /// <summary>The background of the chapter of the player's own songs.</summary>
    public Sprite CustomBackground { get; private set; } = null!;

    public Sprite TitleLogo { get; private set; } = null!;

    /// <summary>Chapter cards: the three main chapters, then the player's own songs.</summary>
    public Sprite[] ChapterCards { get; } = new Sprite[BackgroundArt.MainChapters + 1];
    public Sprite CardGlow { get; private set; } = null!;
    public Sprite PlayPlate { get; private set; } = null!;
    public Sprite SettingsIcon { get; private set; } = null!;

    /// <summary>Illustrations in the order they were requested.</summary>
    public IReadOnlyList<Sprite> Illustrations { get; private set; } = [];

    /// <summary>Every sprite by its name ("note/click", "fx/perfect/0", "bg/title", …).</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _byName;

    public static GameArt Create(int seed = 1, IReadOnlyList<IllustrationRequest>? illustrations = null)
    {
        var art = new GameArt();
        var requests = illustrations ?? [];
        var painted = new Sprite[requests.Count];
        var jobs = new List<(int cost, Action run)>
        {
            // Costs are rough pixel counts in thousands, only to start the big pictures first.
            (2100, () => art.TitleBackground = BackgroundArt.Title(seed)),
            (2100, () => art.CustomBackground = BackgroundArt.Custom(seed)),
            (250, () => art.Perfect = EffectArt.Perfect()),
            (250, () => art.Good = EffectArt.Good()),
            (110, () => art.Bad = EffectArt.Bad()),
            (50, () => art.HoldPerfect = EffectArt.HoldPerfect()),
            (50, () => art.HoldGood = EffectArt.HoldGood()),
            (25, () => art.Click = NoteArt.Click(false)),
            (25, () => art.ClickHL = NoteArt.Click(true)),
            (25, () => art.Drag = NoteArt.Drag(false)),
            (25, () => art.DragHL = NoteArt.Drag(true)),
            (25, () => art.Flick = NoteArt.Flick(false)),
            (25, () => art.FlickHL = NoteArt.Flick(true)),
            (25, () => art.HoldHead = NoteArt.HoldHead()),
            (170, () => art.HoldBody = NoteArt.HoldBody()),
            (13, () => art.HoldEnd = NoteArt.HoldEnd()),
            (130, () => art.JudgeLine = LineArt.JudgeLine()),
            (65, () => art.LineGlow = LineArt.LineGlow()),
            (260, () => art.Grades[6] = MarkArt.Crown()),
            (50, () => art.FullCombo = MarkArt.FullCombo()),
            (50, () => art.AllPerfect = MarkArt.AllPerfect()),
            (50, () => art.Auto = MarkArt.Auto()),
            (16, () => art.PauseButton = InterfaceArt.PauseButton()),
            (65, () => art.PauseRing = InterfaceArt.PauseRing()),
            (16, () => art.BackIcon = InterfaceArt.BackIcon()),
            (16, () => art.RetryIcon = InterfaceArt.RetryIcon()),
            (16, () => art.ResumeIcon = InterfaceArt.ResumeIcon()),
            (37, () => art.RoundButton = InterfaceArt.RoundButton()),
            (160, () => art.Panel = InterfaceArt.Panel()),
            (16, () => art.SliderTrack = InterfaceArt.SliderTrack()),
            (16, () => art.SliderFill = InterfaceArt.SliderFill()),
            (4, () => art.SliderKnob = InterfaceArt.SliderKnob()),
            (8, () => art.SwitchOff = InterfaceArt.SwitchTrack(false)),
            (8, () => art.SwitchOn = InterfaceArt.SwitchTrack(true)),
            (3, () => art.SwitchKnob = InterfaceArt.SwitchKnob()),
            (16, () => art.ProgressTrack = InterfaceArt.ProgressTrack()),
            (16, () => art.ProgressFill = InterfaceArt.ProgressFill()),
            (100, () => art.NameBar = InterfaceArt.NameBar()),
            (900, () => art.Vignette = InterfaceArt.Vignette()),
            (900, () => art.LoadingCover = InterfaceArt.LoadingCover()),
            (65, () => art.LoadingSpinner = InterfaceArt.LoadingSpinner()),
            (1000, () => art.Transition = InterfaceArt.Transition()),
            (4, () => art.SoftParticle = InterfaceArt.SoftParticle()),
            (1, () => art.Solid = InterfaceArt.Solid()),
            (190, () => art.SongInfoBar = SongListArt.InfoBar()),
            (36, () => art.DifficultyButton = SongListArt.DifficultyButton()),
            (16, () => art.LockIcon = SongListArt.Lock()),
            (600, () => art.SongCardFrame = SongListArt.CardFrame()),
            (3, () => art.PositionMark = SongListArt.PositionMark()),
            (5, () => art.PositionEndMark = SongListArt.EndMark()),
            (50, () => art.NewMark = SongListArt.NewMark()),
            (960, () => art.TitleLogo = MenuArt.TitleLogo()),
            (300, () => art.CardGlow = MenuArt.CardGlow()),
            (30, () => art.PlayPlate = MenuArt.PlayPlate()),
            (16, () => art.SettingsIcon = MenuArt.SettingsIcon()),
        };
        for (int c = 0; c < BackgroundArt.MainChapters; c++)
        {
            int chapter = c;
            jobs.Add((2100, () => art.ChapterBackgrounds[chapter] = BackgroundArt.Chapter(chapter, seed)));
        }
        for (int g = 0; g < MarkArt.Grades.Length; g++)
        {
            int grade = g;
            jobs.Add((260, () => art.Grades[grade] = MarkArt.Grade(grade)));
        }
        for (int i = 0; i < requests.Count; i++)
        {
            int index = i;
            var r = requests[i];
            jobs.Add((r.Width * r.Height / 1000, () => painted[index] = Illustration.RenderSprite(r.Seed, r.Width, r.Height, r.Hue)));
        }

        var ordered = jobs.OrderByDescending(j => j.cost).Select(j => j.run).ToArray();
        Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering), run => run());

        // the cards show the chapter pictures, so they are painted once those exist
        Parallel.For(0, art.ChapterCards.Length, c => art.ChapterCards[c] = c < BackgroundArt.MainChapters
            ? MenuArt.ChapterCard(art.ChapterBackgrounds[c].texture, "chapter" + (c + 1))
            : MenuArt.ChapterCard(art.CustomBackground.texture, "own"));

        art.Illustrations = painted;
        art.Index();
        return art;
    }

    private void Index()
    {
        void Add(Sprite s) => _byName.Add(s.name, s);
        foreach (var s in new[]
        {
            Click, ClickHL, Drag, DragHL, Flick, FlickHL, HoldHead, HoldBody, HoldEnd, JudgeLine, LineGlow,
            FullCombo, AllPerfect, Auto, PauseButton, PauseRing, BackIcon, RetryIcon, ResumeIcon, RoundButton, Panel,
            SliderTrack, SliderFill, SliderKnob, SwitchOff, SwitchOn, SwitchKnob, ProgressTrack, ProgressFill, NameBar,
            Vignette, LoadingCover, LoadingSpinner, Transition, SoftParticle, Solid, TitleBackground, CustomBackground,
            SongInfoBar, DifficultyButton, LockIcon, SongCardFrame, PositionMark, PositionEndMark, NewMark,
        })
            Add(s);
        foreach (var s in Grades) Add(s);
        foreach (var s in ChapterBackgrounds) Add(s);
        foreach (var s in ChapterCards) Add(s);
        foreach (var s in new[] { TitleLogo, CardGlow, PlayPlate, SettingsIcon }) Add(s);
        foreach (var seq in new[] { Perfect, Good, Bad, HoldPerfect, HoldGood })
            foreach (var s in seq) Add(s);
        foreach (var s in Illustrations) _byName.TryAdd(s.name, s);
    }
}
