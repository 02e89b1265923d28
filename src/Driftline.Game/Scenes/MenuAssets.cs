using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>The pictures of the menu screens (title, chapters, credits) and every song's illustration.</summary>
public sealed class MenuAssets
{
    public required Sprite TitleBackground, TitleLogo, Transition, Vignette, Panel;

    /// <summary>One per main chapter, in chapter order; then the background of the player's own songs.</summary>
    public required Sprite[] ChapterBackgrounds;
    public required Sprite CustomBackground;

    /// <summary>The card face of a chapter: a slanted frame the chapter picture shows through.</summary>
    public required Sprite CardFrame, CardShade, PlayButton, SettingsButton, LockIcon;

    /// <summary>Song illustrations by song title (the tutorial included).</summary>
    public required IReadOnlyDictionary<string, Sprite> Illustrations;

    /// <summary>Plain stand-ins of the real sizes, for runs that draw nothing.</summary>
    public static MenuAssets Plain()
    {
        var tex = new Texture("plain", 2, 2);
        Sprite S(float w, float h) => new(tex, 2f / w);
        var bg = new Sprite(new Texture("plain-bg", 32, 18), 1.8f);
        return new MenuAssets
        {
            TitleBackground = bg, TitleLogo = S(10, 10), Transition = bg, Vignette = bg, Panel = S(4, 4),
            ChapterBackgrounds = [bg, bg, bg], CustomBackground = bg,
            CardFrame = S(4, 4), CardShade = S(4, 4), PlayButton = S(1.5f, 1.5f), SettingsButton = S(0.8f, 0.8f), LockIcon = S(1, 1),
            Illustrations = new Dictionary<string, Sprite>(),
        };
    }
}
