/*
 * Covers two parts of the settings scene: the scrolling list, with its optional items and slanted
 * layout, and the line of tips. The list's optional items are checked in the full scene through
 * SettingRig, with the preferences written before it opens. The slant and the tips are checked on
 * small object trees built by hand on a HeadlessHost, where a behaviour has to be given a Step
 * before its results can be read.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Platform;
using Driftline.Engine.Ui;
using Driftline.Game.Persistence;
using Driftline.Game.Settings;

namespace Driftline.Tests.Settings;

public sealed class ListAndTipsTests
{
    /// <summary>
    /// Opens the settings with the two preferences that decide on the optional items. They are
    /// saved in the rig's callback because the list must find them when the scene is created. The
    /// height is read while the rig is still open; the rig is disposed on return, and the callers
    /// then look at the item flags alone.
    /// </summary>
    private static (SettingItemMoveController list, float height) Opened(int firstRun, bool completed)
    {
        using var rig = SettingRig.Open(() =>
        {
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, firstRun);
            SaveManagement.SaveBool(PrefKeys.GameCompleted, completed);
        });
        var list = rig.Find<SettingItemMoveController>();
        return (list, list.content!.contentHeight);
    }

    [Fact]
    public void The_optional_items_follow_the_tutorial_and_the_game_being_finished_and_each_missing_group_shortens_the_list_by_200()
    {
        var (all, full) = Opened(1, true);
        Assert.True(all.toturial!.activeSelf && all.stat!.activeSelf && all.aboutUs!.activeSelf);

        var (fresh, freshHeight) = Opened(0, false);
        Assert.False(fresh.toturial!.activeSelf || fresh.stat!.activeSelf || fresh.aboutUs!.activeSelf);
        // Two groups are missing, the tutorial with the statistics and the credits, so 2 * 200 =
        // 400 goes off the full height. The welcome line then adds its own height.
        Assert.Equal(full - 400 + SettingScene.FirstRunLineHeight, freshHeight); // the first run's line stands at the top

        var (tutorialDone, doneHeight) = Opened(1, false);
        Assert.True(tutorialDone.toturial!.activeSelf && tutorialDone.stat!.activeSelf);
        Assert.False(tutorialDone.aboutUs!.activeSelf);
        Assert.Equal(full - 200, doneHeight);
    }

    /// <summary>
    /// The list leans: an item's shift to the right grows with its height on the screen. One world
    /// unit is 108 canvas units here (1080 / 10), and the shift is (y + 3.5) * 0.21255657 world
    /// units. At y = 0 that makes 0.744, and at y = -3.5 nothing, which is why Low stays at 100.
    /// </summary>
    [Fact]
    public void An_item_at_world_y_0_sits_0744_units_right_of_its_recorded_x()
    {
        var host = new HeadlessHost(1920, 1080);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent(new Driftline.Engine.Rendering.Camera());
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var content = new GameObject("Content", canvas.transform);
        content.AddComponent<UiRect>().Stretch();
        var area = content.AddComponent(new UiScrollArea { contentHeight = 2000 });
        var item = new GameObject("Item", content.transform);
        item.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(300, 80), new Vector2(0, 0.5f));
        var low = new GameObject("Low", content.transform);
        low.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(100, -3.5f * 108f), new Vector2(300, 80), new Vector2(0, 0.5f));
        content.AddComponent(new SettingItemMoveController { content = area });
        host.Step();
        host.Step();
        // The recorded x is still 100 for both items although Item has moved by now. The shift is
        // counted from this recorded value; adding it to the current x would make it grow with
        // each frame.
        Assert.Equal(new[] { 100f, 100f }, content.GetComponent<SettingItemMoveController>()!.defaultPosX);
        Assert.Equal(3.5f * 0.21255657f, (item.GetComponent<UiRect>()!.anchoredPosition.X - 100f) / 108f, 4);
        Assert.Equal(0.744f, (item.GetComponent<UiRect>()!.anchoredPosition.X - 100f) / 108f, 3);
        Assert.Equal(100f, low.GetComponent<UiRect>()!.anchoredPosition.X, 3);
    }

    /// <summary>
    /// Builds a lone tip line for a device language and screen width. The language is set before
    /// the Step in which ShowTips picks its text, and the fixed random seed makes that pick the
    /// same in each run.
    /// </summary>
    private static ShowTips Tips(int language, int width, string english = "one/two")
    {
        var host = new HeadlessHost(width, width * 9 / 16);
        host.World.Platform.systemLanguage = language;
        var o = new GameObject("Tip");
        o.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1600, 40));
        var text = o.AddComponent<UiText>();
        var tips = o.AddComponent(new ShowTips { english = english, japanese = "日本", chinese = "中文", chineseTraditional = "中文繁", tipText = text, random = new Random(3) });
        host.Step();
        return tips;
    }

    /// <summary>
    /// Tips are split at "/", so "one/two" may give either piece, and "/" alone gives two empty
    /// ones. The "x" rows would show up an English tip used in place of the device language's own.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "one/two", new[] { "Tip: one", "Tip: two" })]
    [InlineData(SystemLanguage.Japanese, "x", new[] { "Tip: 日本" })]
    [InlineData(SystemLanguage.Chinese, "x", new[] { "Tip: 中文" })]
    [InlineData(SystemLanguage.ChineseTraditional, "x", new[] { "Tip: 中文繁" })]
    [InlineData(SystemLanguage.French, "one/two", new[] { "Tip: " })]
    [InlineData(SystemLanguage.English, "/", new[] { "Tip: " })]
    public void A_tip_comes_from_the_devices_language_and_an_unlisted_language_or_empty_piece_gives_a_bare_prefix(int language, string english, string[] possible)
    {
        Assert.Contains(Tips(language, 1920, english).tipText!.text, possible);
    }

    /// <summary>
    /// The sizes agree with width / 64 with the fraction dropped: 1080 / 64 = 16.9 gives 16, and
    /// 1920 / 64 gives 30.
    /// </summary>
    [Theory]
    [InlineData(1080, 16)]
    [InlineData(1920, 30)]
    [InlineData(2560, 40)]
    public void The_tip_line_is_sized_for_the_screen_width(int width, int pixels)
    {
        var tips = Tips(SystemLanguage.English, width);
        Assert.Equal(pixels, tips.fontSizePixels);
        // The text's font size is in canvas units, 1080 to the screen's height, so the pixels are
        // scaled back: 40 pixels on a screen 1440 high make 30 units.
        Assert.Equal(pixels * 1080f / (width * 9 / 16), tips.tipText!.fontSize, 3);
    }

    [Fact]
    public void Every_language_has_at_least_eight_tips_and_none_is_empty()
    {
        // A doubled or trailing "/" in a list would make an empty piece, which the player would
        // see as a bare "Tip: ".
        foreach (var list in new[] { TipTexts.English, TipTexts.Chinese, TipTexts.ChineseTraditional, TipTexts.Japanese })
        {
            var tips = list.Split('/');
            Assert.True(tips.Length >= 8);
            Assert.All(tips, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
    }
}
