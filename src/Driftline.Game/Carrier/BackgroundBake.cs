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
    /// Writes the baked picture into <paramref name="into"/> when it has the source's size (and
    /// bumps its version), otherwise into a new texture; returns the texture written.
    /// </summary>
    public static Texture Bake(Texture source, Color behind, float veilAlpha, Texture? into = null)
    {
        var target = into != null && into.Width == source.Width && into.Height == source.Height
            ? into
            : new Texture(source.Name + "/dimmed", source.Width, source.Height) { Smooth = source.Smooth };
        // the veil's opacity as the host hands it to the GPU: one byte
        int veil = Byte(veilAlpha);
        int keep = 255 - veil;
        int br = Byte(behind.r), bg = Byte(behind.g), bb = Byte(behind.b);
        var src = source.Pixels;
        var dst = target.Pixels;
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = Scale(Over(src[i], br, a), keep);
            dst[i + 1] = Scale(Over(src[i + 1], bg, a), keep);
            dst[i + 2] = Scale(Over(src[i + 2], bb, a), keep);
            dst[i + 3] = 255;
        }
        if (ReferenceEquals(target, into)) target.Version++;
        return target;
    }

    private static int Over(int c, int behind, int a) => a == 255 ? c : (c * a + behind * (255 - a) + 127) / 255;

    private static byte Scale(int c, int keep) => (byte)((c * keep + 127) / 255);

    private static int Byte(float v) => v >= 1f ? 255 : v <= 0f || float.IsNaN(v) ? 0 : (int)(v * 255f + 0.5f);
}
