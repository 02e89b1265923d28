using Driftline.Content.Art;
using Driftline.Content.Art.Cache;
using Driftline.Content.Art.Scenery;
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>Paints the artwork and renders the sounds the scenes use, once, at start-up.</summary>
public static class ContentAssets
{
    /// <summary>
    /// The artwork of the given groups (the level's and the results' by default; any other picture is
    /// painted when first asked for) and the sounds. Song illustrations and the sounds of later
    /// screens (results music, the settings' test beats) are made when first used, or prefetched.
    /// </summary>
    /// <param name="artCache">Where painted pictures are kept between runs; null paints every one.</param>
    public static (GameAssets assets, GameArt art) Create(SoundBank? sounds = null, ArtGroups groups = ArtGroups.Level, ArtCache? artCache = null)
    {
        sounds ??= SoundBank.Shared;
        // art and sounds are independent: paint while the effects render
        var effectsTask = Task.Run(() => (hit: sounds.HitSound, effects: Enumerable.Range(0, 7).Select(sounds.Effect).ToArray()));
        var results = new DeferredClips(Catalogue.DifficultyCodes.Select(code => (Func<AudioClip>)(() => sounds.ResultsMusic(code))));
        var beats = new DeferredClips(Enumerable.Range(0, 4).Select(i => (Func<AudioClip>)(() => sounds.TestBeat(i))));
        var art = GameArt.Create(groups: groups, cache: artCache);
        var (hit, effects) = effectsTask.GetAwaiter().GetResult();
        var bar = art.ProgressFill;
        var assets = new GameAssets
        {
            Notes = NoteSprites.From(art),
            JudgeLine = art.JudgeLine, LineGlow = art.LineGlow,
            PerfectFx = art.Perfect, GoodFx = art.Good, BadFx = art.Bad, HoldPerfectFx = art.HoldPerfect, HoldGoodFx = art.HoldGood,
            PauseButton = art.PauseButton, PauseRing = art.PauseRing,
            // the progress bar's reference point is its right end: it grows from the left edge
            ProgressBar = new Sprite(bar.texture, bar.pixelsPerUnit, new System.Numerics.Vector2(1f, 0.5f), bar.rect, "progress"),
            NameBar = art.NameBar, RoundButton = art.RoundButton,
            ResumeIcon = art.ResumeIcon, RetryIcon = art.RetryIcon, BackIcon = art.BackIcon,
            LoadingCover = art.LoadingCover, Spinner = art.LoadingSpinner, White = art.Solid,
            GradeMarks = art.Grades, FullCombo = art.FullCombo, AllPerfect = art.AllPerfect, AutoMark = art.Auto,
            HitSound = hit, SoundEffects = effects, ResultsMusic = results, TestBeats = beats,
            Menus = (groups & (ArtGroups.Menus | ArtGroups.Backgrounds)) != 0 ? MenuAssetsOf(art, artCache) : MenuAssets.Plain(),
            SongLists = (groups & ArtGroups.Menus) != 0 ? new SongListAssets
            {
                InfoBar = art.SongInfoBar, DifficultyButton = art.DifficultyButton, Lock = art.LockIcon, CardFrame = art.SongCardFrame,
                PositionMark = art.PositionMark, EndMark = art.PositionEndMark, NewMark = art.NewMark, SettingsIcon = art.SettingsIcon,
            } : SongListAssets.Plain(),
        };
        return (assets, art);
    }

    private static MenuAssets MenuAssetsOf(GameArt art, ArtCache? cache) => new()
    {
        TitleBackground = art.TitleBackground, TitleLogo = art.TitleLogo, Transition = art.Transition, Vignette = art.Vignette, Panel = art.Panel,
        ChapterBackgrounds = art.ChapterBackgrounds.ToArray(), CustomBackground = art.CustomBackground, ListBackgrounds = art.ListBackgrounds.ToArray(),
        ChapterViews = art.ChapterViews.ToArray(),
        ChapterCards = art.ChapterCards.ToArray(), CardGlow = art.CardGlow,
        PlayButton = art.PlayPlate, SettingsButton = art.SettingsIcon, BackButton = art.BackIcon,
        Illustrations = Illustrations(cache),
    };

    /// <summary>Every built-in song's illustration by title, painted when first shown.</summary>
    public static LazySprites Illustrations(ArtCache? cache = null) => new(Catalogue.AllSongs.Select(s =>
        new KeyValuePair<string, Func<Sprite>>(s.Title, () => GameArt.IllustrationSprite(new IllustrationRequest(s.IllustrationSeed), cache))));
}
