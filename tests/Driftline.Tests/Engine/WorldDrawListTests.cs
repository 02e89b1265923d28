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

        SpriteRenderer Add(string name, int order, float z)
        {
            var o = new GameObject(world, name);
            o.transform.localPosition = new Vector3(0, 0, z);
            var r = o.AddComponent<SpriteRenderer>();
            r.sprite = sprite;
            r.sortingOrder = order;
            return r;
        }

        Add("top", 5, 0);
        Add("near", 0, -1);
        Add("far", 0, 3);
        Add("tie-first", 0, 1);
        Add("tie-second", 0, 1);
        Add("behind camera", 0, -11);
        Add("disabled", 0, 0).enabled = false;
        Add("no sprite", 0, 0).sprite = null;
        Add("transparent", 0, 0).color = new Color(1, 1, 1, 0);
        Add("inactive", 0, 0).gameObject.SetActive(false);
        var textObject = new GameObject(world, "text");
        textObject.transform.localPosition = new Vector3(0, 0, 2);
        textObject.AddComponent<TextMesh>().text = "hi";
        new GameObject(world, "empty text").AddComponent<TextMesh>();

        var list = new WorldDrawList();
        list.Build(world, cam);

        Assert.Equal(new[] { "far", "text", "tie-first", "tie-second", "near", "top" },
            list.Items.Select(i => i.Component.gameObject.name));
    }
}
