using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>The sprites and clips the scenes put on their objects, made once by the content code.</summary>
public sealed class GameAssets
{
    // notes and lines
    public required NoteSprites Notes;
    public required Sprite JudgeLine, LineGlow;

    // effects (frame sequences)
    public required Sprite[] PerfectFx, GoodFx, BadFx, HoldPerfectFx, HoldGoodFx;

    // in-level interface
    public required Sprite PauseButton, PauseRing, ProgressBar, NameBar, RoundButton;
    public required Sprite ResumeIcon, RetryIcon, BackIcon, LoadingCover, Spinner, White;

    // marks
    public required Sprite[] GradeMarks; // F C B A S V crown
    public required Sprite FullCombo, AllPerfect, AutoMark;

    // sounds
    public required AudioClip HitSound;
    public required AudioClip[] SoundEffects; // 0 to 6
    public required IReadOnlyList<AudioClip> ResultsMusic; // EZ HD IN AT
    public required IReadOnlyList<AudioClip> TestBeats; // the settings' test beat: beat one, beat two, beat three (hit sounds off), beat three (on)

    // menus (title, chapters, credits)
    public MenuAssets Menus { get; init; } = MenuAssets.Plain();

    // song lists
    public SongListAssets SongLists { get; init; } = SongListAssets.Plain();
}
