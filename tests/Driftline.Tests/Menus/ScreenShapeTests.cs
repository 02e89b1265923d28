using Driftline.Engine.Rendering;
using Driftline.Game.Menus.Chapters;
using Driftline.Game.Shared;

namespace Driftline.Tests.Menus;

/// <summary>Screens on a 21:9 display: nothing cropped that belongs in view, no half of the screen left empty.</summary>
public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    public void The_title_s_emblem_stays_whole_and_the_name_on_it(int width, int height)
    {
        using var rig = new MenuRig(SceneNames.Title, width: width, height: height);
        rig.Host.Step(3);
        var bg = rig.World.Objects.Single(o => o.name == "Background");
        var sprite = bg.GetComponent<SpriteRenderer>()!.sprite!;
        float k = bg.transform.localScale.Y, pictureTop = bg.transform.position.Y + sprite.size.Y * k / 2;
        var cam = rig.World.MainCamera!;
        float viewTop = cam.transform.position.Y + cam.orthographicSize;
        // the ring's glow reaches up to 11 % of the picture's height from its top
        Assert.True(pictureTop - 0.11f * sprite.size.Y * k <= viewTop, "the ring is cut at the top");
        // the name stays on the ring, a little below its centre (44 % down the picture)
        float ringCentre = pictureTop - 0.44f * sprite.size.Y * k;
        float logo = rig.World.Objects.Single(o => o.name == "Logo").transform.position.Y;
        Assert.InRange(logo - ringCentre, -0.6f, 0f);
    }

    [Theory]
    [InlineData(2560, 1080, true)]
    [InlineData(1920, 1080, false)]
    public void A_row_shorter_than_a_wide_screen_stands_in_its_middle(int width, int height, bool centred)
    {
        using var rig = new MenuRig(SceneNames.ChaptersSelect, width: width, height: height);
        rig.Host.StepSeconds(5); // the fresh row's glide has settled
        var cards = rig.Find<ChapterSelect>().chapters;
        Assert.Equal(2, cards.Length); // chapter 1 and the player's own songs: the others are still hidden
        float middle = (cards[0].transform.position.X + cards[^1].transform.position.X) / 2;
        if (centred) Assert.Equal(0f, middle, 1);
        else Assert.Equal(ChapterSelect.StartPositionFor(16f / 9f) + 1.5f * ChapterSelect.CardSpacing, middle, 1); // as it always stood
    }
}
