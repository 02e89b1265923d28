using System.Numerics;
using System.Collections.Concurrent;
using Driftline.Content.Art.Cache;
using Driftline.Content.Art.Scenery;
using Driftline.Content.Art.Sprites;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art;

/// <summary>A song illustration to paint along with the rest of the artwork.</summary>
public readonly record struct IllustrationRequest(int Seed, float? Hue = null, int Width = Illustration.DefaultWidth, int Height = Illustration.DefaultHeight);

/// <summary>
/// All of the game's artwork. <see cref="Create"/> paints the groups a run needs at once, in
/// parallel and largest first; any other picture is painted the first time it is asked for.
/// Every picture is deterministic, so the same seed gives the same pixels whenever and on
/// whichever thread it is painted.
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
    private enum Piece
    {
        Click, ClickHL, Drag, DragHL, Flick, FlickHL, HoldHead, HoldBody, HoldEnd, JudgeLine, LineGlow,
        Perfect, Good, Bad, HoldPerfect, HoldGood,
        Grade0, Grade1, Grade2, Grade3, Grade4, Grade5, Crown, FullCombo, AllPerfect, Auto,
        PauseButton, PauseRing, BackIcon, RetryIcon, ResumeIcon, RoundButton, ProgressFill, NameBar,
        LoadingCover, LoadingSpinner, Solid,
        Panel, SliderTrack, SliderFill, SliderKnob, SwitchOff, SwitchOn, SwitchKnob, ProgressTrack,
        Vignette, Transition, SoftParticle, TitleLogo, CardGlow, PlayPlate, SettingsIcon,
        SongInfoBar, DifficultyButton, LockIcon, SongCardFrame, PositionMark, PositionEndMark, NewMark,
        TitleBackground, CustomBackground, Chapter0, Chapter1, Chapter2, Card0, Card1, Card2, OwnCard,
        List0, List1, List2, OwnList, View0, View1, View2, OwnView,
    }

    /// <summary>How dark the chapters screen's vignette is over its picture.</summary>
    public const float ChapterVignette = 0.55f;

    /// <summary>The song lists' veil over their chapter's picture: the cards stand out against it.</summary>
    public static readonly Vector4 ListVeil = new(0.01f, 0.01f, 0.04f, 0.5f);

    // Costs are rough pixel counts in thousands, only to start the big pictures first.
    private static readonly (Piece piece, ArtGroups group, int cost, Func<GameArt, Sprite[]> paint)[] Pieces =
    [
        (Piece.Click, ArtGroups.Level, 25, static _ => [NoteArt.Click(false)]),
        (Piece.ClickHL, ArtGroups.Level, 25, static _ => [NoteArt.Click(true)]),
        (Piece.Drag, ArtGroups.Level, 25, static _ => [NoteArt.Drag(false)]),
        (Piece.DragHL, ArtGroups.Level, 25, static _ => [NoteArt.Drag(true)]),
        (Piece.Flick, ArtGroups.Level, 25, static _ => [NoteArt.Flick(false)]),
        (Piece.FlickHL, ArtGroups.Level, 25, static _ => [NoteArt.Flick(true)]),
        (Piece.HoldHead, ArtGroups.Level, 25, static _ => [NoteArt.HoldHead()]),
        (Piece.HoldBody, ArtGroups.Level, 170, static _ => [NoteArt.HoldBody()]),
        (Piece.HoldEnd, ArtGroups.Level, 13, static _ => [NoteArt.HoldEnd()]),
        (Piece.JudgeLine, ArtGroups.Level, 130, static _ => [LineArt.JudgeLine()]),
        (Piece.LineGlow, ArtGroups.Level, 65, static _ => [LineArt.LineGlow()]),
        (Piece.Perfect, ArtGroups.Level, 250, static _ => EffectArt.Perfect()),
        (Piece.Good, ArtGroups.Level, 250, static _ => EffectArt.Good()),
        (Piece.Bad, ArtGroups.Level, 110, static _ => EffectArt.Bad()),
        (Piece.HoldPerfect, ArtGroups.Level, 50, static _ => EffectArt.HoldPerfect()),
        (Piece.HoldGood, ArtGroups.Level, 50, static _ => EffectArt.HoldGood()),
        (Piece.Grade0, ArtGroups.Level, 260, static _ => [MarkArt.Grade(0)]),
        (Piece.Grade1, ArtGroups.Level, 260, static _ => [MarkArt.Grade(1)]),
        (Piece.Grade2, ArtGroups.Level, 260, static _ => [MarkArt.Grade(2)]),
        (Piece.Grade3, ArtGroups.Level, 260, static _ => [MarkArt.Grade(3)]),
        (Piece.Grade4, ArtGroups.Level, 260, static _ => [MarkArt.Grade(4)]),
        (Piece.Grade5, ArtGroups.Level, 260, static _ => [MarkArt.Grade(5)]),
        (Piece.Crown, ArtGroups.Level, 260, static _ => [MarkArt.Crown()]),
        (Piece.FullCombo, ArtGroups.Level, 50, static _ => [MarkArt.FullCombo()]),
        (Piece.AllPerfect, ArtGroups.Level, 50, static _ => [MarkArt.AllPerfect()]),
        (Piece.Auto, ArtGroups.Level, 50, static _ => [MarkArt.Auto()]),
        (Piece.PauseButton, ArtGroups.Level, 16, static _ => [InterfaceArt.PauseButton()]),
        (Piece.PauseRing, ArtGroups.Level, 65, static _ => [InterfaceArt.PauseRing()]),
        (Piece.BackIcon, ArtGroups.Level, 16, static _ => [InterfaceArt.BackIcon()]),
        (Piece.RetryIcon, ArtGroups.Level, 16, static _ => [InterfaceArt.RetryIcon()]),
        (Piece.ResumeIcon, ArtGroups.Level, 16, static _ => [InterfaceArt.ResumeIcon()]),
        (Piece.RoundButton, ArtGroups.Level, 37, static _ => [InterfaceArt.RoundButton()]),
        (Piece.ProgressFill, ArtGroups.Level, 16, static _ => [InterfaceArt.ProgressFill()]),
        (Piece.NameBar, ArtGroups.Level, 100, static _ => [InterfaceArt.NameBar()]),
        (Piece.LoadingCover, ArtGroups.Level, 900, static _ => [InterfaceArt.LoadingCover()]),
        (Piece.LoadingSpinner, ArtGroups.Level, 65, static _ => [InterfaceArt.LoadingSpinner()]),
        (Piece.Solid, ArtGroups.Level, 1, static _ => [InterfaceArt.Solid()]),
        (Piece.Panel, ArtGroups.Menus, 160, static _ => [InterfaceArt.Panel()]),
        (Piece.SliderTrack, ArtGroups.Menus, 16, static _ => [InterfaceArt.SliderTrack()]),
        (Piece.SliderFill, ArtGroups.Menus, 16, static _ => [InterfaceArt.SliderFill()]),
        (Piece.SliderKnob, ArtGroups.Menus, 4, static _ => [InterfaceArt.SliderKnob()]),
        (Piece.SwitchOff, ArtGroups.Menus, 8, static _ => [InterfaceArt.SwitchTrack(false)]),
        (Piece.SwitchOn, ArtGroups.Menus, 8, static _ => [InterfaceArt.SwitchTrack(true)]),
        (Piece.SwitchKnob, ArtGroups.Menus, 3, static _ => [InterfaceArt.SwitchKnob()]),
        (Piece.ProgressTrack, ArtGroups.Menus, 16, static _ => [InterfaceArt.ProgressTrack()]),
        (Piece.Vignette, ArtGroups.Menus, 900, static _ => [InterfaceArt.Vignette()]),
        (Piece.Transition, ArtGroups.Menus, 1000, static _ => [InterfaceArt.Transition()]),
        (Piece.SoftParticle, ArtGroups.Menus, 4, static _ => [InterfaceArt.SoftParticle()]),
        (Piece.TitleLogo, ArtGroups.Menus, 960, static _ => [MenuArt.TitleLogo()]),
        (Piece.CardGlow, ArtGroups.Menus, 300, static _ => [MenuArt.CardGlow()]),
        (Piece.PlayPlate, ArtGroups.Menus, 30, static _ => [MenuArt.PlayPlate()]),
        (Piece.SettingsIcon, ArtGroups.Menus, 16, static _ => [MenuArt.SettingsIcon()]),
        (Piece.SongInfoBar, ArtGroups.Menus, 190, static _ => [SongListArt.InfoBar()]),
        (Piece.DifficultyButton, ArtGroups.Menus, 36, static _ => [SongListArt.DifficultyButton()]),
        (Piece.LockIcon, ArtGroups.Menus, 16, static _ => [SongListArt.Lock()]),
        (Piece.SongCardFrame, ArtGroups.Menus, 600, static _ => [SongListArt.CardFrame()]),
        (Piece.PositionMark, ArtGroups.Menus, 3, static _ => [SongListArt.PositionMark()]),
        (Piece.PositionEndMark, ArtGroups.Menus, 5, static _ => [SongListArt.EndMark()]),
        (Piece.NewMark, ArtGroups.Menus, 50, static _ => [SongListArt.NewMark()]),
        (Piece.TitleBackground, ArtGroups.Backgrounds, 2100, static a => [BackgroundArt.Title(a._seed)]),
        (Piece.CustomBackground, ArtGroups.Backgrounds, 2100, static a => [BackgroundArt.Custom(a._seed)]),
        (Piece.Chapter0, ArtGroups.Backgrounds, 2100, static a => [BackgroundArt.Chapter(0, a._seed)]),
        (Piece.Chapter1, ArtGroups.Backgrounds, 2100, static a => [BackgroundArt.Chapter(1, a._seed)]),
        (Piece.Chapter2, ArtGroups.Backgrounds, 2100, static a => [BackgroundArt.Chapter(2, a._seed)]),
        // the cards show the chapter pictures: painting one paints (or waits for) its picture first
        (Piece.Card0, ArtGroups.Backgrounds, 500, static a => [MenuArt.ChapterCard(a.ChapterBackground(0).texture, "chapter1")]),
        (Piece.Card1, ArtGroups.Backgrounds, 500, static a => [MenuArt.ChapterCard(a.ChapterBackground(1).texture, "chapter2")]),
        (Piece.Card2, ArtGroups.Backgrounds, 500, static a => [MenuArt.ChapterCard(a.ChapterBackground(2).texture, "chapter3")]),
        (Piece.OwnCard, ArtGroups.Backgrounds, 500, static a => [MenuArt.ChapterCard(a.CustomBackground.texture, "own")]),
        // the song lists show their chapter's picture veiled: one opaque layer instead of the picture and a veil
        (Piece.List0, ArtGroups.Backgrounds, 300, static a => [MenuArt.Veiled(a.ChapterBackground(0), ListVeil, "bg/list-0")]),
        (Piece.List1, ArtGroups.Backgrounds, 300, static a => [MenuArt.Veiled(a.ChapterBackground(1), ListVeil, "bg/list-1")]),
        (Piece.List2, ArtGroups.Backgrounds, 300, static a => [MenuArt.Veiled(a.ChapterBackground(2), ListVeil, "bg/list-2")]),
        (Piece.OwnList, ArtGroups.Backgrounds, 300, static a => [MenuArt.Veiled(a.CustomBackground, ListVeil, "bg/list-own")]),
        // and the chapters screen shows them with its vignette: again one opaque layer
        (Piece.View0, ArtGroups.Backgrounds, 300, static a => [MenuArt.Vignetted(a.ChapterBackground(0), ChapterVignette, "bg/view-0")]),
        (Piece.View1, ArtGroups.Backgrounds, 300, static a => [MenuArt.Vignetted(a.ChapterBackground(1), ChapterVignette, "bg/view-1")]),
        (Piece.View2, ArtGroups.Backgrounds, 300, static a => [MenuArt.Vignetted(a.ChapterBackground(2), ChapterVignette, "bg/view-2")]),
        (Piece.OwnView, ArtGroups.Backgrounds, 300, static a => [MenuArt.Vignetted(a.CustomBackground, ChapterVignette, "bg/view-own")]),
    ];

    // pictures of this many thousand pixels or more paint at most BigAtOnce at a time
    private const int BigCost = 1000;
    private const int BigAtOnce = 1;

    private readonly int _seed;
    private readonly ArtCache? _cache;
    private readonly Sprite[]?[] _painted = new Sprite[]?[Pieces.Length];
    private readonly object[] _locks = Pieces.Select(_ => new object()).ToArray();
    private Sprite[]? _grades, _chapters, _cards, _lists, _views;
    private Dictionary<string, Sprite>? _byName;

    private GameArt(int seed, ArtCache? cache)
    {
        _seed = seed;
        _cache = cache;
    }

    public const float HoldBodyHeight = NoteArt.HoldBodyHeight;

    /// <summary>A note's own scale at note size 1: a level's notes and the settings' test note are drawn at it.</summary>
    public const float NoteScale = NoteArt.NoteScale;

    public Sprite Click => One(Piece.Click);
    public Sprite ClickHL => One(Piece.ClickHL);
    public Sprite Drag => One(Piece.Drag);
    public Sprite DragHL => One(Piece.DragHL);
    public Sprite Flick => One(Piece.Flick);
    public Sprite FlickHL => One(Piece.FlickHL);
    public Sprite HoldHead => One(Piece.HoldHead);
    public Sprite HoldBody => One(Piece.HoldBody);
    public Sprite HoldEnd => One(Piece.HoldEnd);

    public Sprite JudgeLine => One(Piece.JudgeLine);
    public Sprite LineGlow => One(Piece.LineGlow);

    public Sprite[] Perfect => Get(Piece.Perfect);
    public Sprite[] Good => Get(Piece.Good);
    public Sprite[] Bad => Get(Piece.Bad);
    public Sprite[] HoldPerfect => Get(Piece.HoldPerfect);
    public Sprite[] HoldGood => Get(Piece.HoldGood);

    /// <summary>The grade badges from lowest to highest: F, C, B, A, S, V, crown.</summary>
    public Sprite[] Grades => _grades ??= Enumerable.Range((int)Piece.Grade0, 7).Select(i => One((Piece)i)).ToArray();
    public Sprite GradeF => Grades[0];
    public Sprite GradeC => Grades[1];
    public Sprite GradeB => Grades[2];
    public Sprite GradeA => Grades[3];
    public Sprite GradeS => Grades[4];
    public Sprite GradeV => Grades[5];
    public Sprite Crown => Grades[6];
    public Sprite FullCombo => One(Piece.FullCombo);
    public Sprite AllPerfect => One(Piece.AllPerfect);
    public Sprite Auto => One(Piece.Auto);

    public Sprite PauseButton => One(Piece.PauseButton);
    public Sprite PauseRing => One(Piece.PauseRing);
    public Sprite BackIcon => One(Piece.BackIcon);
    public Sprite RetryIcon => One(Piece.RetryIcon);
    public Sprite ResumeIcon => One(Piece.ResumeIcon);
    public Sprite RoundButton => One(Piece.RoundButton);
    public Sprite Panel => One(Piece.Panel);
    public Sprite SliderTrack => One(Piece.SliderTrack);
    public Sprite SliderFill => One(Piece.SliderFill);
    public Sprite SliderKnob => One(Piece.SliderKnob);
    public Sprite SwitchOff => One(Piece.SwitchOff);
    public Sprite SwitchOn => One(Piece.SwitchOn);
    public Sprite SwitchKnob => One(Piece.SwitchKnob);
    public Sprite ProgressTrack => One(Piece.ProgressTrack);
    public Sprite ProgressFill => One(Piece.ProgressFill);
    public Sprite NameBar => One(Piece.NameBar);
    public Sprite Vignette => One(Piece.Vignette);
    public Sprite LoadingCover => One(Piece.LoadingCover);
    public Sprite LoadingSpinner => One(Piece.LoadingSpinner);
    public Sprite Transition => One(Piece.Transition);
    public Sprite SoftParticle => One(Piece.SoftParticle);
    public Sprite Solid => One(Piece.Solid);

    public Sprite TitleBackground => One(Piece.TitleBackground);

    /// <summary>The backgrounds of the three main chapters.</summary>
    public Sprite[] ChapterBackgrounds => _chapters ??= [One(Piece.Chapter0), One(Piece.Chapter1), One(Piece.Chapter2)];

    /// <summary>The background of the chapter of the player's own songs.</summary>
    public Sprite CustomBackground => One(Piece.CustomBackground);

    /// <summary>The song lists' backgrounds (<see cref="ListVeil"/> over the chapter's picture), opaque: the three main chapters, then the own songs'.</summary>
    public Sprite[] ListBackgrounds => _lists ??= [One(Piece.List0), One(Piece.List1), One(Piece.List2), One(Piece.OwnList)];

    /// <summary>The chapters screen's backgrounds (the vignette over each chapter's picture), opaque: the three main chapters, then the own songs'.</summary>
    public Sprite[] ChapterViews => _views ??= [One(Piece.View0), One(Piece.View1), One(Piece.View2), One(Piece.OwnView)];

    public Sprite TitleLogo => One(Piece.TitleLogo);

    /// <summary>Chapter cards: the three main chapters, then the player's own songs.</summary>
    public Sprite[] ChapterCards => _cards ??= [One(Piece.Card0), One(Piece.Card1), One(Piece.Card2), One(Piece.OwnCard)];
    public Sprite CardGlow => One(Piece.CardGlow);
    public Sprite PlayPlate => One(Piece.PlayPlate);
    public Sprite SettingsIcon => One(Piece.SettingsIcon);

    // song lists
    public Sprite SongInfoBar => One(Piece.SongInfoBar);
    public Sprite DifficultyButton => One(Piece.DifficultyButton);
    public Sprite LockIcon => One(Piece.LockIcon);
    public Sprite SongCardFrame => One(Piece.SongCardFrame);
    public Sprite PositionMark => One(Piece.PositionMark);
    public Sprite PositionEndMark => One(Piece.PositionEndMark);
    public Sprite NewMark => One(Piece.NewMark);

    /// <summary>Illustrations in the order they were requested.</summary>
    public IReadOnlyList<Sprite> Illustrations { get; private set; } = [];

    /// <summary>Every sprite by its name ("note/click", "fx/perfect/0", "bg/title", …); paints whatever is not painted yet.</summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _byName ??= Index();

    /// <summary>
    /// Paints the given groups and illustrations at once, in parallel; other pictures wait until
    /// they are asked for. With a <paramref name="cache"/>, pictures a run left there are read instead of painted.
    /// </summary>
    public static GameArt Create(int seed = 1, IReadOnlyList<IllustrationRequest>? illustrations = null, ArtGroups groups = ArtGroups.All,
        ArtCache? cache = null)
    {
        var art = new GameArt(seed, cache);
        var requests = illustrations ?? [];
        var painted = new Sprite[requests.Count];
        var jobs = new List<(int cost, Action run)>();
        foreach (var (piece, group, cost, _) in Pieces)
            if ((group & groups) != 0) jobs.Add((cost, () => art.Get(piece)));
        for (int i = 0; i < requests.Count; i++)
        {
            int index = i;
            var r = requests[i];
            jobs.Add((r.Width * r.Height / 1000, () => painted[index] = IllustrationSprite(r, cache)));
        }

        // a full-screen picture paints on several float canvases of 30 MB and more: one at a time keeps the
        // painting's memory bounded whatever the number of cores; the small pieces fill the other cores meanwhile
        using var big = new SemaphoreSlim(BigAtOnce);
        Action OneBigAtATime(Action run) => () =>
        {
            big.Wait();
            try { run(); }
            finally { big.Release(); }
            // its canvases are garbage now; collected at once, they never pile up into the next picture's
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        };
        var ordered = jobs.OrderByDescending(j => j.cost).Select(j => j.cost >= BigCost ? OneBigAtATime(j.run) : j.run).ToArray();
        Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering), run => run());
        art.Illustrations = painted;
        return art;
    }

    /// <summary>A song illustration, from the cache when one is given and holds it.</summary>
    public static Sprite IllustrationSprite(IllustrationRequest r, ArtCache? cache) => cache == null
        ? Illustration.RenderSprite(r.Seed, r.Width, r.Height, r.Hue)
        : cache.GetOrPaint($"illustration {r.Seed} {r.Width}x{r.Height} hue {r.Hue?.ToString("R", System.Globalization.CultureInfo.InvariantCulture) ?? "-"}",
            () => [Illustration.RenderSprite(r.Seed, r.Width, r.Height, r.Hue)])[0];

    private Sprite One(Piece piece) => Get(piece)[0];

    private Sprite ChapterBackground(int chapter) => One(Piece.Chapter0 + chapter);

    private Sprite[] Get(Piece piece)
    {
        int i = (int)piece;
        var done = Volatile.Read(ref _painted[i]);
        if (done != null) return done;
        lock (_locks[i])
        {
            done = _painted[i];
            if (done != null) return done;
            done = _cache == null ? Pieces[i].paint(this) : _cache.GetOrPaint($"{Pieces[i].piece} seed {_seed}", () => Pieces[i].paint(this));
            Volatile.Write(ref _painted[i], done);
            return done;
        }
    }

    private Dictionary<string, Sprite> Index()
    {
        var missing = Pieces.Where((_, i) => Volatile.Read(ref _painted[i]) == null).Select(p => p.piece).ToArray();
        Parallel.ForEach(missing, p => Get(p));
        var byName = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var p in Pieces)
            foreach (var s in Get(p.piece)) byName.Add(s.name, s);
        foreach (var s in Illustrations) byName.TryAdd(s.name, s);
        return byName;
    }
}

/// <summary>Groups of pictures a run can ask to have painted at start-up.</summary>
[Flags]
public enum ArtGroups
{
    None = 0,
    /// <summary>Notes, lines, hit effects, the level's and the results' interface, grade marks.</summary>
    Level = 1,
    /// <summary>Menu pieces: panels, sliders, switches, the vignette, the transition.</summary>
    Menus = 2,
    /// <summary>The title's, the chapters' and the own songs' full-screen backgrounds.</summary>
    Backgrounds = 4,
    All = Level | Menus | Backgrounds,
}
