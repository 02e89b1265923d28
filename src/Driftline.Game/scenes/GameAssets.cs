using Driftline.Engine;
using Driftline.Engine.Audio;

namespace Driftline.Game.Scenes;

/// <summary>The sprites and clips the scenes put on their objects, made once by the content code.</summary>
public sealed class GameAssets
{
    // notes and lines
    public required Sprite Click, ClickHL, Drag, DragHL, Flick, FlickHL;
    public required Sprite HoldBody, HoldHead, HoldEnd;
    public required Sprite JudgeLine, LineGlow;

    // effects (frame sequences)
    public required Sprite[] PerfectFx, GoodFx, BadFx, HoldPerfectFx, HoldGoodFx;

    // in-level interface
    public required Sprite PauseButton, PauseRing, ProgressBar, NameBar, Panel, RoundButton;
    public required Sprite ResumeIcon, RetryIcon, BackIcon, Vignette, LoadingCover, Spinner, CutOut, White;

    // marks
    public required Sprite[] GradeMarks; // F C B A S V crown
    public required Sprite FullCombo, AllPerfect, AutoMark;

    // sounds
    public required AudioClip HitSound;
    public required AudioClip[] SoundEffects; // 0 to 6
    public required AudioClip[] ResultsMusic; // EZ HD IN AT

    /// <summary>The chapter backgrounds and the title background, by name.</summary>
    public Dictionary<string, Sprite> Backgrounds { get; } = new(StringComparer.Ordinal);
}
