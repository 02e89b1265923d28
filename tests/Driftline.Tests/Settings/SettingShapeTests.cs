/*
 * Lays out the settings scene at four screen sizes and checks horizontal fit from the resulting
 * boxes. The theory scrolls the list to its start, middle and end, gathers visible descendants
 * that run past the right edge, and asserts once after the sweep so one failure can name several.
 * It then compares the caption's box with the panel and the canvas width. Descendants supplies the
 * objects by walking the transform tree.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Settings;

/// <summary>The settings list at every common screen shape: nothing of it is cut off, and nothing stands over it.</summary>
public sealed class SettingShapeTests
{
    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 800)]   // 16:10
    [InlineData(1920, 1080)]  // 16:9
    [InlineData(2560, 1080)]  // 21:9
    public void Every_control_stays_inside_the_list_and_the_lane_s_caption_beside_it(int width, int height)
    {
        using var rig = new MenuRig(SceneNames.Setting, () =>
        {
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
            SaveManagement.SaveBool(PrefKeys.GameCompleted, true);
        }, width, height);
        rig.Host.Step(2);
        var list = rig.World.Objects.Single(o => o.name == "List");
        var scroll = list.GetComponent<UiScrollArea>()!;
        var listBox = list.GetComponent<UiRect>()!.Box;
        var cut = new List<string>();
        // With a MaxOffset of 0 the three stops coincide, and Distinct drops the repeated
        // messages.
        foreach (float offset in new[] { 0f, scroll.MaxOffset / 2, scroll.MaxOffset })
        {
            scroll.offset = offset;
            rig.Host.Step(2); // the slant follows the scroll
            foreach (var o in Descendants(list).Where(o => o.activeInHierarchy))
            {
                if (o.GetComponent<UiRect>() is not { } r) continue;
                var b = r.Box;
                // Partial overlap counts: in a list spanning y 100 to 500, a box from 80 to 110 is
                // checked, one ending at exactly 100 is not.
                bool inView = b.y + b.height > listBox.y && b.y < listBox.y + listBox.height;
                // Only the right edge is tested, with half a unit allowed for rounding.
                if (inView && b.x + b.width > listBox.x + listBox.width + 0.5f)
                    cut.Add($"{o.transform.parent?.gameObject.name}/{o.name} ends at {b.x + b.width:0} past {listBox.x + listBox.width:0} (scrolled {offset:0})");
            }
        }
        Assert.True(cut.Count == 0, string.Join("\n", cut.Distinct().Take(8)));

        var panel = rig.World.Objects.Single(o => o.name == "ListPanel").GetComponent<UiRect>()!.Box;
        var tip = rig.World.Objects.Single(o => o.name == "tip1").GetComponent<UiRect>()!.Box;
        Assert.True(tip.x >= panel.x + panel.width, $"the caption starts at {tip.x:0}, over the list that ends at {panel.x + panel.width:0}");
        Assert.True(tip.x + tip.width <= rig.World.Objects.Single(o => o.name == "Canvas" && o.GetComponent<Canvas>() != null).GetComponent<Canvas>()!.Size.width);
    }

    private static IEnumerable<GameObject> Descendants(GameObject o)
    {
        // Depth first, parent before children; the root is left out and inactive objects are
        // included, so the caller filters them.
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var c = o.transform.GetChild(i).gameObject;
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }
}
