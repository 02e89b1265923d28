using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Sprites;

/// <summary>The judge line: a long, thin, bright stroke with a soft halo, and a wide glow band to lay under it.</summary>
internal static class LineArt
{
    public const float PixelsPerUnit = 100f;
    public const float GlowPixelsPerUnit = 25f;

    /// <summary>4096 × 32 pixels: 40.96 × 0.32 world units, the bright core 0.06 high.</summary>
    public static Sprite JudgeLine()
    {
        const int w = 4096, h = 32;
        const float halfCore = 3f;
        var profile = new Vector4[h];
        var core = Colors.Premultiply(Colors.Hex("#fbfdff"));
        var halo = Colors.Premultiply(Colors.Hex("#bff3ff"));
        for (int y = 0; y < h; y++)
        {
            float d = MathF.Abs(y + 0.5f - h / 2f) - halfCore;
            float coreK = Math.Clamp(0.5f - d, 0f, 1f);
            float haloK = d > 0 ? MathF.Exp(-(d / 4.5f) * (d / 4.5f)) * 0.6f : 0f;
            var p = halo * haloK;
            Canvas.Put(ref p, core * coreK, Blend.Over);
            profile[y] = p;
        }
        return ArtSprites.From(Stretch(w, h, profile, 0.04f), "line/judge", PixelsPerUnit);
    }

    /// <summary>1024 × 64 pixels at a quarter density: 40.96 × 2.56 world units of soft cyan light.</summary>
    public static Sprite LineGlow()
    {
        const int w = 1024, h = 64;
        var profile = new Vector4[h];
        var glow = Colors.Premultiply(Palette.Cyan);
        for (int y = 0; y < h; y++)
        {
            float t = (y + 0.5f - h / 2f) / (h / 2f);
            profile[y] = glow * (MathF.Exp(-t * t * 9f) * 0.55f);
        }
        return ArtSprites.From(Stretch(w, h, profile, 0.08f), "line/glow", GlowPixelsPerUnit);
    }

    // One cross profile repeated along the length; the ends fade out over the given share.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Canvas Stretch(int w, int h, Vector4[] profile, float fadeShare)
    {
        var c = new Canvas(w, h);
        float fade = w * fadeShare;
        for (int x = 0; x < w; x++)
        {
            float e = MathF.Min(x + 0.5f, w - x - 0.5f) / fade;
            float k = e >= 1f ? 1f : e * e * (3f - 2f * e);
            for (int y = 0; y < h; y++) c[x, y] = profile[y] * k;
        }
        return c;
    }
}
