using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes;

/// <summary>The pictures of the menu screens (title, chapters, credits) and every song's illustration.</summary>
public sealed class MenuAssets
{
    public required Sprite TitleBackground, TitleLogo, Transition, Vignette, Panel;

    /// <summary>One per main chapter, in chapter order; then the background of the player's own songs.</summary>
    public required Sprite[] ChapterBackgrounds;
    public required Sprite CustomBackground;

    /// <summary>The song lists' backgrounds, veiled and opaque: one per main chapter, then the own songs' list.</summary>
    public required Sprite[] ListBackgrounds;

    /// <summary>The chapters screen's backgrounds with its vignette baked in, opaque: one per main chapter, then the own songs'.</summary>
    public required Sprite[] ChapterViews;

    /// <summary>Chapter cards (the chapter picture in a leaning frame): the main chapters, then the player's own songs.</summary>
    public required Sprite[] ChapterCards;

    /// <summary>The glow of a hovered or selected card, the "Play" plate, the settings gear and the back arrow.</summary>
    public required Sprite CardGlow, PlayButton, SettingsButton, BackButton;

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
            ChapterBackgrounds = [bg, bg, bg], CustomBackground = bg, ListBackgrounds = [bg, bg, bg, bg], ChapterViews = [bg, bg, bg, bg],
            ChapterCards = [S(5.8f, 7), S(5.8f, 7), S(5.8f, 7), S(5.8f, 7)], CardGlow = S(5.8f, 7),
            PlayButton = S(2.8f, 1.1f), SettingsButton = S(1.28f, 1.28f), BackButton = S(1.28f, 1.28f),
            Illustrations = new Dictionary<string, Sprite>(),
        };
    }
}
