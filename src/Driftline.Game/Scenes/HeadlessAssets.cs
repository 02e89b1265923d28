using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>
/// Assets for runs that draw nothing (simulations, tests): tiny plain sprites of the real sizes
/// and short silent clips, so a level builds in microseconds. Judgement never looks at pixels.
/// </summary>
public static class HeadlessAssets
{
    public static GameAssets Create()
    {
        var tex = new Texture("plain", 2, 2);
        Sprite S(float w, float h, Vector2? pivot = null) => new(tex, 2f / w, pivot);
        Sprite[] Frames(int n, float size) => Enumerable.Range(0, n).Select(_ => S(size, size)).ToArray();
        var silence = AudioClip.Silence("silence", 0.05);
        return new GameAssets
        {
            Notes = NoteSprites.Plain(tex),
            JudgeLine = S(40, 40), LineGlow = S(40, 40),
            PerfectFx = Frames(4, 2), GoodFx = Frames(4, 2), BadFx = Frames(4, 2), HoldPerfectFx = Frames(4, 1), HoldGoodFx = Frames(4, 1),
            PauseButton = S(0.6f, 0.6f), PauseRing = S(0.9f, 0.9f), ProgressBar = S(18, 18, new Vector2(1, 0.5f)), NameBar = S(4, 4),
            RoundButton = S(1.8f, 1.8f), ResumeIcon = S(1, 1), RetryIcon = S(1, 1), BackIcon = S(1, 1),
            LoadingCover = S(18, 18), Spinner = S(1, 1), White = S(1, 1),
            GradeMarks = Frames(7, 2.5f), FullCombo = S(1, 1), AllPerfect = S(1, 1), AutoMark = S(1, 1),
            HitSound = silence,
            SoundEffects = Enumerable.Range(0, 7).Select(_ => silence).ToArray(),
            ResultsMusic = Enumerable.Range(0, 4).Select(_ => silence).ToArray(),
            TestBeats = Enumerable.Range(0, 4).Select(_ => silence).ToArray(),
        };
    }
}
