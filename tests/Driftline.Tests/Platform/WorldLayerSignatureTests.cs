using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;
using Driftline.Platform.Rendering;
using Color = Driftline.Engine.Core.Color;

namespace Driftline.Tests.Platform;

/// <summary>
/// The window shows a kept picture of the world while the world's signature stays the same: every change
/// that shows must change it (else the screen would freeze on a stale picture), and a frame with no change must not.
/// </summary>
public class WorldLayerSignatureTests
{
    public enum Change { Nothing, Moved, Turned, Scaled, Recoloured, Repainted, TextChanged, TextRecoloured, Added, Hidden, CameraMoved, CoverFaded }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.Moved, true)]
    [InlineData(Change.Turned, true)]
    [InlineData(Change.Scaled, true)]
    [InlineData(Change.Recoloured, true)]
    [InlineData(Change.Repainted, true)]      // the same texture with new pixels
    [InlineData(Change.TextChanged, true)]    // a counter written into the text's own buffer
    [InlineData(Change.TextRecoloured, true)]
    [InlineData(Change.Added, true)]
    [InlineData(Change.Hidden, true)]
    [InlineData(Change.CameraMoved, true)]
    [InlineData(Change.CoverFaded, false)]   // covers are drawn each frame over the interface, not kept
    public void A_change_that_shows_changes_the_signature(Change change, bool differs)
    {
        var host = new HeadlessHost(1280, 720);
        var world = host.World;
        var cam = new GameObject(world, "cam").AddComponent<Camera>();
        cam.transform.localPosition = new Vector3(0, 0, -10);
        var texture = new Texture("card", 64, 64);
        var card = Sprite(world, "card", texture, 10);
        var label = new GameObject(world, "label").AddComponent<TextMesh>();
        label.SetNumber(41);
        var cover = Sprite(world, "cover", new Texture("cover", 8, 8), WorldDrawList.CoverOrder);
        var before = SignatureOf(world, cam);

        switch (change)
        {
            case Change.Moved: card.transform.localPosition = new Vector3(0.01f, 0, 0); break;
            case Change.Turned: card.transform.localRotation = 1; break;
            case Change.Scaled: card.transform.localScale = new Vector3(1.01f, 1, 1); break;
            case Change.Recoloured: card.color = new Color(1, 1, 1, 0.5f); break;
            case Change.Repainted: texture.Version++; break;
            case Change.TextChanged: label.SetNumber(42); break;
            case Change.TextRecoloured: label.color = Color.Black; break;
            case Change.Added: Sprite(world, "new", texture, 11); break;
            case Change.Hidden: card.gameObject.SetActive(false); break;
            case Change.CameraMoved: cam.transform.localPosition = new Vector3(0.5f, 0, -10); break;
            case Change.CoverFaded: cover.color = new Color(1, 1, 1, 0.5f); break;
        }
        Assert.Equal(differs, SignatureOf(world, cam) != before);
    }

    private static (int, int) SignatureOf(World world, Camera cam)
    {
        var list = new WorldDrawList();
        list.Build(world, cam);
        return WorldLayerCache.Signature(list.Items, cam.transform.position, cam.UnitsPerPixel, 1280, 720, Color.Black, CjkGlyphs.Simplified);
    }

    private static SpriteRenderer Sprite(World world, string name, Texture texture, int order)
    {
        var sr = new GameObject(world, name).AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(texture, 100);
        sr.sortingOrder = order;
        return sr;
    }
}
