using System.Numerics;
using System.Security.Cryptography;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Tests.Content.Art;

/// <summary>Measurements on painted pixels shared by the artwork tests.</summary>
internal static class ArtProbe
{
    public static string Hash(Texture t) => Convert.ToHexString(SHA256.HashData(t.Pixels));

    public static string Hash(Sprite s) => Hash(s.texture) + $"@{s.rect}";

    /// <summary>The pixels of a sprite's rectangle as straight-alpha colours, row-major from the top.</summary>
    public static Vector4[] Pixels(Sprite s)
    {
        var t = s.texture;
        var r = s.rect;
        var result = new Vector4[r.width * r.height];
        for (int y = 0; y < r.height; y++)
            for (int x = 0; x < r.width; x++)
            {
                int o = ((r.y + y) * t.Width + r.x + x) * 4;
                result[y * r.width + x] = new Vector4(t.Pixels[o], t.Pixels[o + 1], t.Pixels[o + 2], t.Pixels[o + 3]) / 255f;
            }
        return result;
    }

    /// <summary>Width and height in pixels of the region whose alpha passes a threshold.</summary>
    public static (int width, int height) OpaqueExtent(Sprite s, float alpha)
    {
        var px = Pixels(s);
        int w = s.rect.width;
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (int i = 0; i < px.Length; i++)
        {
            if (px[i].W < alpha) continue;
            int x = i % w, y = i / w;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
        }
        return x1 < 0 ? (0, 0) : (x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>Hue in degrees of the alpha-weighted mean colour of the fairly opaque pixels.</summary>
    public static float MeanHue(Sprite s, float minAlpha = 0.9f)
    {
        var sum = Vector3.Zero;
        foreach (var p in Pixels(s))
            if (p.W >= minAlpha) sum += new Vector3(p.X, p.Y, p.Z) * p.W;
        return Colors.ToHsv(new Vector4(sum, 1f)).X * 360f;
    }

    public static float HueGap(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return MathF.Min(d, 360f - d);
    }

    public static float TotalAlpha(Sprite s) => Pixels(s).Sum(p => p.W);

    /// <summary>A coarse thumbnail (mean colour per cell) for comparing pictures by what they show.</summary>
    public static Vector3[] Thumbnail(Texture t, int cols, int rows)
    {
        var sums = new Vector3[cols * rows];
        var counts = new int[cols * rows];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int o = (y * t.Width + x) * 4;
                int cell = y * rows / t.Height * cols + x * cols / t.Width;
                sums[cell] += new Vector3(t.Pixels[o], t.Pixels[o + 1], t.Pixels[o + 2]) / 255f;
                counts[cell]++;
            }
        for (int i = 0; i < sums.Length; i++) sums[i] /= counts[i];
        return sums;
    }

    public static float MeanDifference(Vector3[] a, Vector3[] b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            var d = Vector3.Abs(a[i] - b[i]);
            sum += (d.X + d.Y + d.Z) / 3f;
        }
        return sum / a.Length;
    }
}
