using System.Runtime.CompilerServices;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Carrier;

/// <summary>
/// The picture behind play with its dimming baked in: what the picture over the camera's
/// background, then a black veil of the given opacity, would show, as one opaque picture that is
/// drawn without blending. Equal to the two layers to within one step of rounding.
/// </summary>
public static class BackgroundBake
{
    /// <summary>
    /// Writes the baked picture into <paramref name="into"/> when it has the source's size (and bumps its version),
    /// otherwise into a new texture; returns the texture written.
    /// </summary>
    /// <remarks>
    /// A source that can let its pixels go (a picture kept on disk) lets them go again after the bake, and the baked
    /// texture can be made again from it: the host then keeps only the GPU's copy of either, so a full-screen picture
    /// chosen on the chapters screen holds no pixels in memory while it is shown.
    /// </remarks>
    public static Texture Bake(Texture source, Color behind, float veilAlpha, Texture? into = null)
    {
        bool sourceHeld = source.HeldBytes > 0;
        Texture target;
        if (into != null && into.Width == source.Width && into.Height == source.Height)
        {
            target = into;
            bool remade = Recipes.TryGetValue(into, out var recipe);
            if (recipe != null) (recipe.Source, recipe.Behind, recipe.Veil) = (source, behind, veilAlpha);
            // pixels let go are made from the new recipe when the host asks for them again
            if (!remade || target.HeldBytes > 0) Write(source.Pixels, target.Pixels, behind, veilAlpha);
            target.Version++;
        }
        else if (source.CanReleasePixels)
        {
            var recipe = new Recipe { Source = source, Behind = behind, Veil = veilAlpha };
            target = new Texture(source.Name + "/dimmed", source.Width, source.Height, recipe.Pixels(), recipe.Pixels) { Smooth = source.Smooth };
            Recipes.Add(target, recipe);
        }
        else
        {
            target = new Texture(source.Name + "/dimmed", source.Width, source.Height) { Smooth = source.Smooth };
            Write(source.Pixels, target.Pixels, behind, veilAlpha);
        }
        if (!sourceHeld) source.ReleasePixels();
        return target;
    }

    /// <summary>What a baked texture that may let its pixels go is made from.</summary>
    private sealed class Recipe
    {
        public required Texture Source;
        public Color Behind;
        public float Veil;

        public byte[] Pixels()
        {
            bool held = Source.HeldBytes > 0;
            var pixels = new byte[Source.Width * Source.Height * 4];
            Write(Source.Pixels, pixels, Behind, Veil);
            if (!held) Source.ReleasePixels();
            return pixels;
        }
    }

    private static readonly ConditionalWeakTable<Texture, Recipe> Recipes = new();

    private static void Write(byte[] src, byte[] dst, Color behind, float veilAlpha)
    {
        // the veil's opacity as the host hands it to the GPU: one byte
        int veil = Byte(veilAlpha);
        int keep = 255 - veil;
        int br = Byte(behind.r), bg = Byte(behind.g), bb = Byte(behind.b);
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = Scale(Over(src[i], br, a), keep);
            dst[i + 1] = Scale(Over(src[i + 1], bg, a), keep);
            dst[i + 2] = Scale(Over(src[i + 2], bb, a), keep);
            dst[i + 3] = 255;
        }
    }

    private static int Over(int c, int behind, int a) => a == 255 ? c : (c * a + behind * (255 - a) + 127) / 255;

    private static byte Scale(int c, int keep) => (byte)((c * keep + 127) / 255);

    private static int Byte(float v) => v >= 1f ? 255 : v <= 0f || float.IsNaN(v) ? 0 : (int)(v * 255f + 0.5f);
}
