/*
 * Checks the picture that is baked with its background and dimming veil into one opaque texture.
 * The first test compares the bake with a separate calculation of the two blended layers. The
 * second goes through the carrier scene, where a brightness change must rewrite the same texture
 * and leave the painted picture alone. The third follows the pixel memory: source and baked pixels
 * can be let go and are produced again on demand.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;

namespace Driftline.Tests.Play;

public sealed class BackgroundBakeTests : IDisposable
{
    /// <summary>
    /// SaveManagement's store is static and the carrier test replaces it, so it is reset after each
    /// test to keep that store out of later ones.
    /// </summary>
    public void Dispose() => SaveManagement.ResetStore();

    /// <summary>What the two blended layers show: the picture over the background, then a black veil (8-bit blending).</summary>
    private static double TwoLayers(byte c, byte a, float behind, float veil)
    {
        // Background and veil are rounded to 8-bit levels first, as a blend of byte colours would
        // see them. With c = 200, a = 255 and a veil of 120/255, over is 200 and the result 200 ×
        // 135/255, about 105.9.
        double over = c * (a / 255.0) + Math.Round(behind * 255) * (1 - a / 255.0);
        return over * (1 - Math.Round(veil * 255) / 255.0);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void BakedPictureMatchesThePictureUnderItsVeilWithinOneStep(float bright)
    {
        // opaque pixels of every level, and a few see-through ones (an own picture may have them)
        var pixels = new List<byte>();
        // Gives 52 opaque pixels, with green falling as red rises so that a swapped channel shows
        // up. The three pixels added next have alpha 0, 128 and 30.
        for (int v = 0; v < 256; v += 5) pixels.AddRange([(byte)v, (byte)(255 - v), (byte)(v / 2), 255]);
        pixels.AddRange([200, 100, 50, 0, 255, 255, 255, 128, 10, 240, 90, 30]);
        var source = new Texture("t", pixels.Count / 4, 1, pixels.ToArray());
        float veil = LevelStart.DimmingAlpha(bright);
        var behind = Camera.DefaultBackground;

        var baked = BackgroundBake.Bake(source, behind, veil);

        for (int i = 0; i < source.Pixels.Length; i += 4)
        {
            byte a = source.Pixels[i + 3];
            // The bake must be opaque even where the source is see-through, since no background is
            // drawn behind it to show through.
            Assert.Equal(255, baked.Pixels[i + 3]);
            Assert.InRange(baked.Pixels[i] - TwoLayers(source.Pixels[i], a, behind.r, veil), -1.0, 1.0);
            Assert.InRange(baked.Pixels[i + 1] - TwoLayers(source.Pixels[i + 1], a, behind.g, veil), -1.0, 1.0);
            Assert.InRange(baked.Pixels[i + 2] - TwoLayers(source.Pixels[i + 2], a, behind.b, veil), -1.0, 1.0);
        }
    }

    [Fact]
    public void TheCarrierShowsOneOpaqueLayerAndReBakesOnABrightnessChange()
    {
        var host = new HeadlessHost();
        // The store has to be in place before the brightness is saved, and both before the scene
        // loads, because the carrier is built during LoadNow.
        SaveManagement.Store = host.World.Prefs;
        SaveManagement.SaveFloat(PrefKeys.Bright, 1f);
        var assets = HeadlessAssets.Create();
        LevelStart? carrier = null;
        var picture = new Sprite(new Texture("pic", 4, 2, Enumerable.Range(0, 32).Select(i => i % 4 == 3 ? (byte)255 : (byte)200).ToArray()), 0.2f);
        host.World.Scenes.Register("Boot", _ =>
        {
            carrier = CarrierBuilder.Create(assets);
            CarrierBuilder.SetIllustration(carrier, picture);
        });
        host.World.Scenes.LoadNow("Boot");
        host.Step();

        var shown = carrier!.songDrawingInGame!.GetComponent<SpriteRenderer>()!;
        Assert.True(shown.opaque);
        Assert.False(carrier.bG!.activeSelf);
        Assert.Same(picture, carrier.songDrawing!.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(picture.size, shown.sprite!.size);
        var texture = shown.sprite.texture;
        byte bright = texture.Pixels[0];
        Assert.InRange(bright, 104, 108); // 200 × 135/255: the stored brightness 1, not the default

        int version = texture.Version;
        carrier.SetBrightness(0f);
        // The texture object stays the same, so the raised Version checked below is what tells a
        // new picture from the old one.
        Assert.Same(texture, shown.sprite.texture);
        Assert.Equal(0, texture.Pixels[0]);
        Assert.True(texture.Version > version, "the host uploads the re-baked picture");
        Assert.Equal(200, picture.texture.Pixels[0]); // the painted picture is kept as it is

        carrier.SetIllustration(null);
        Assert.Null(shown.sprite);
        Assert.True(carrier.bG.activeSelf, "without a picture the veil dims the empty background");
    }

    [Fact]
    public void APictureKeptOnDiskHoldsNoPixelsAfterItsBakeAndTheBakeIsMadeAgainAtTheNewBrightness()
    {
        var stored = Enumerable.Range(0, 8 * 4).Select(i => i % 4 == 3 ? (byte)255 : (byte)200).ToArray();
        int reads = 0;
        // Counts the reads, and returns a clone so that no caller can change the stored bytes
        // between them.
        var source = Texture.Deferred("from disk", 4, 2, () => { reads++; return (byte[])stored.Clone(); });
        var behind = Camera.DefaultBackground;

        var baked = BackgroundBake.Bake(source, behind, LevelStart.DimmingAlpha(1f));
        Assert.Equal(0, source.HeldBytes); // read for the bake, let go again: the GPU's copy is what is drawn
        Assert.True(baked.CanReleasePixels);
        byte bright = baked.Pixels[0];

        // the host lets the baked pixels go once uploaded; a brightness change then bakes again from the source
        baked.ReleasePixels();
        int version = baked.Version;
        // Passing the earlier result as the last argument bakes into that texture instead of
        // creating another.
        Assert.Same(baked, BackgroundBake.Bake(source, behind, LevelStart.DimmingAlpha(0f), baked));
        Assert.True(baked.Version > version);
        Assert.Equal(0, baked.Pixels[0]);
        baked.ReleasePixels();
        Assert.Equal(0, baked.Pixels[0]); // read again: still the latest brightness
        Assert.Equal(0, source.HeldBytes);
        Assert.InRange(bright, 104, 108);
        // One read for each of the two bakes, and at least one more to restore the released
        // pixels.
        Assert.True(reads >= 3);
    }
}
