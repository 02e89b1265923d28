using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;
using Driftline.Platform.Rendering;
using Color = Driftline.Engine.Core.Color;

namespace Driftline.Tests.Platform;

/// <summary>
/// What the window leaves undrawn: everything under the last opaque picture that covers the whole
/// screen, and nothing when the top picture would let anything under it show.
/// </summary>
public class HiddenLayerTests
{
    public enum Top { Cover, Short, Rotated, Translucent, Additive, Blended, AboveCovers }

    [Theory]
    [InlineData(Top.Cover, true)]
    [InlineData(Top.Short, false)]        // a strip of the screen left open
    [InlineData(Top.Rotated, false)]      // corners left open
    [InlineData(Top.Translucent, false)]
    [InlineData(Top.Additive, false)]
    [InlineData(Top.Blended, false)]      // not marked opaque: its transparent pixels show what is under it
    [InlineData(Top.AboveCovers, false)]  // the covers are drawn on their own pass, after the interface
    public void Drawing_starts_at_the_last_picture_that_hides_the_screen(Top top, bool hides)
    {
        var host = new HeadlessHost(1280, 720);
        var world = host.World;
        var cam = new GameObject(world, "cam").AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(0, 0, -10);
        // a 16:9 picture exactly the camera's view (10 units high), and one thing under it and one over it
        var picture = new Sprite(new Texture("view", 1600, 900), 90);
        Add(world, "under", picture, -100);
        var sr = Add(world, "top", picture, top == Top.AboveCovers ? WorldDrawList.CoverOrder : -60);
        sr.opaque = top != Top.Blended;
        if (top == Top.Short) sr.transform.localScale = new Vector3(1, 0.98f, 1);
        if (top == Top.Rotated) sr.transform.localRotation = 5;
        if (top == Top.Translucent) sr.color = new Color(1, 1, 1, 0.9f);
        sr.additive = top == Top.Additive;
        Add(world, "over", new Sprite(new Texture("card", 64, 64), 90), 10);

        var list = new WorldDrawList();
        list.Build(world, cam);
        int first = WorldRenderer.LastFullScreenOpaque(list.Items, cam.transform.position, cam.UnitsPerPixel, 1280, 720);
        Assert.Equal(hides ? "top" : "under", list.Items[first].Component.gameObject.name);
    }

    private static SpriteRenderer Add(World world, string name, Sprite sprite, int order)
    {
        var sr = new GameObject(world, name).AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }
}
