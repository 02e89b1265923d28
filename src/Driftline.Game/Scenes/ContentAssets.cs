using Driftline.Content.Art;
using Driftline.Content.Library;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>Paints the artwork and renders the sounds the scenes use, once, at start-up.</summary>
public static class ContentAssets
{
    /// <summary>
    /// The artwork of the given groups (the level's and the results' by default; everything else is
    /// painted when first asked for) with the requested illustrations, and the sounds.
    /// </summary>
    public static (GameAssets assets, GameArt art) Create(SoundBank? sounds = null, IReadOnlyList<IllustrationRequest>? illustrations = null,
        ArtGroups groups = ArtGroups.Level)
    {
        sounds ??= SoundBank.Shared;
        // art and sounds are independent: paint while the effects render
        var effectsTask = Task.Run(() => (hit: sounds.HitSound, effects: Enumerable.Range(0, 7).Select(sounds.Effect).ToArray()));
        // the results music is heard a minute later at the soonest: made when asked for, or prefetched
        var results = new DeferredClips(Catalogue.DifficultyCodes.Select(code => (Func<AudioClip>)(() => sounds.ResultsMusic(code))));
        var art = GameArt.Create(illustrations: illustrations, groups: groups);
        var (hit, effects) = effectsTask.GetAwaiter().GetResult();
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
            HitSound = hit, SoundEffects = effects, ResultsMusic = results,
        };
        return (assets, art);
    }
}
