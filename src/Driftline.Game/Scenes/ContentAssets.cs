using Driftline.Content.Art;
using Driftline.Content.Library;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>Paints the artwork and renders the sounds the scenes use, once, at start-up.</summary>
public static class ContentAssets
{
    /// <summary>The artwork with one illustration per built-in song (in catalogue order), and the sounds.</summary>
    public static (GameAssets assets, GameArt art) Create(SoundBank? sounds = null)
    {
        sounds ??= SoundBank.Shared;
        var requests = Catalogue.AllSongs.Select(s => new IllustrationRequest(s.IllustrationSeed)).ToList();
        // art and sounds are independent: paint while the effects render
        var effectsTask = Task.Run(() => (hit: sounds.HitSound, effects: Enumerable.Range(0, 7).Select(sounds.Effect).ToArray(),
            results: Catalogue.DifficultyCodes.Select(sounds.ResultsMusic).ToArray(),
            beats: Enumerable.Range(0, 4).Select(sounds.TestBeat).ToArray()));
        var art = GameArt.Create(illustrations: requests);
        var (hit, effects, results, beats) = effectsTask.GetAwaiter().GetResult();
        var bar = art.ProgressFill;
        var assets = new GameAssets
        {
            Click = art.Click, ClickHL = art.ClickHL, Drag = art.Drag, DragHL = art.DragHL, Flick = art.Flick, FlickHL = art.FlickHL,
            HoldBody = art.HoldBody, HoldHead = art.HoldHead, HoldEnd = art.HoldEnd,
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
            Menus = MenuAssetsOf(art),
            SongLists = new SongListAssets
            {
                InfoBar = art.SongInfoBar, DifficultyButton = art.DifficultyButton, Lock = art.LockIcon, CardFrame = art.SongCardFrame,
                PositionMark = art.PositionMark, EndMark = art.PositionEndMark, NewMark = art.NewMark, SettingsIcon = art.SettingsIcon,
            },
        };
        return (assets, art);
    }

    private static MenuAssets MenuAssetsOf(GameArt art)
    {
        var illustrations = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (int i = 0; i < Catalogue.AllSongs.Count && i < art.Illustrations.Count; i++) illustrations[Catalogue.AllSongs[i].Title] = art.Illustrations[i];
        return new MenuAssets
        {
            TitleBackground = art.TitleBackground, TitleLogo = art.TitleLogo, Transition = art.Transition, Vignette = art.Vignette, Panel = art.Panel,
            ChapterBackgrounds = art.ChapterBackgrounds.ToArray(), CustomBackground = art.CustomBackground,
            ChapterCards = art.ChapterCards.ToArray(), CardGlow = art.CardGlow,
            PlayButton = art.PlayPlate, SettingsButton = art.SettingsIcon, BackButton = art.BackIcon,
            Illustrations = illustrations,
        };
    }
}
