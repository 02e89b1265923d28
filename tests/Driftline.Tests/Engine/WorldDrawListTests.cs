/*
 * Checks which sprites and texts WorldDrawList picks for a camera, in what order, and when it
 * sorts again. Items go by sorting order first, then from far to near, then by creation. Build
 * must be called after each change, since Items shows the result of the last call; Sorts counts
 * how often the order was worked out anew.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;

namespace Driftline.Tests.Engine;

public class WorldDrawListTests
{
    [Fact]
    public void Items_sort_by_order_then_far_first_then_creation_and_skip_what_is_not_drawn()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var cam = new GameObject(world, "cam").AddComponent<Camera>(); // at z = -10
        var sprite = new Sprite(new Texture("t", 4, 4));

        Add(world, sprite, "top", 5, 0);
        Add(world, sprite, "near", 0, -1);
        Add(world, sprite, "far", 0, 3);
        Add(world, sprite, "tie-first", 0, 1);
        Add(world, sprite, "tie-second", 0, 1);
        // The camera stands at z = -10 looking towards higher z, so -11 is behind it and is left
        // out.
        Add(world, sprite, "behind camera", 0, -11);
        Add(world, sprite, "disabled", 0, 0).enabled = false;
        Add(world, sprite, "no sprite", 0, 0).sprite = null;
        Add(world, sprite, "transparent", 0, 0).color = new Color(1, 1, 1, 0);
        Add(world, sprite, "inactive", 0, 0).gameObject.SetActive(false);
        var textObject = new GameObject(world, "text");
        // Depth 2 puts the text between the sprites at 3 and 1, which shows that texts and sprites
        // are sorted together in one list.
        textObject.transform.localPosition = new Vector3(0, 0, 2);
        textObject.AddComponent<TextMesh>().text = "hi";
        // A text mesh whose text was not set adds no item.
        new GameObject(world, "empty text").AddComponent<TextMesh>();

        var list = new WorldDrawList();
        list.Build(world, cam);

        Assert.Equal(new[] { "far", "text", "tie-first", "tie-second", "near", "top" },
            list.Items.Select(i => i.Component.gameObject.name));
    }

    [Fact]
    public void The_sorted_list_is_kept_while_nothing_changes_order_or_depth_and_sorted_again_when_something_does()
    {
        var world = new HeadlessHost().World;
        var cam = new GameObject(world, "cam").AddComponent<Camera>();
        var sprite = new Sprite(new Texture("t", 4, 4));
        var a = Add(world, sprite, "a", 2, 0);
        var b = Add(world, sprite, "b", 1, 0);
        var c = Add(world, sprite, "c", 1, 1);
        var list = new WorldDrawList();
        string Names() => string.Join(",", list.Items.Select(i => i.Component.gameObject.name));

        list.Build(world, cam);
        // b and c share order 1, and c at depth 1 is farther than b at 0, so it comes first; a
        // follows with order 2.
        Assert.Equal("c,b,a", Names());
        b.transform.localPosition = new Vector3(3, -2, 0); // moving across keeps the order
        list.Build(world, cam);
        Assert.Equal(1, list.Sorts);

        // A changed sorting order forces the second sort, as 3 now puts b past a's 2.
        b.sortingOrder = 3;
        list.Build(world, cam);
        Assert.Equal("c,a,b", Names());
        c.transform.localPosition = new Vector3(0, 0, -1); // nearer than a's: still first by order
        a.sortingOrder = 1;
        // a and c now share order 1. a at depth 0 is farther than c at -1, so it is drawn first.
        // Two changes before one Build cost a single sort, the third.
        list.Build(world, cam);
        Assert.Equal("a,c,b", Names());
        c.gameObject.SetActive(false);
        list.Build(world, cam);
        Assert.Equal("a,b", Names());
        // One sort each for the first build, b's new order, the joint change of a and c, and c's
        // removal. The sideways move added none.
        Assert.Equal(4, list.Sorts);
    }

    /// <summary>A sprite at depth z with the given sorting order.</summary>
    private static SpriteRenderer Add(World world, Sprite sprite, string name, int order, float z)
    {
        var o = new GameObject(world, name);
        o.transform.localPosition = new Vector3(0, 0, z);
        return o.AddComponent(new SpriteRenderer { sprite = sprite, sortingOrder = order });
    }
}
