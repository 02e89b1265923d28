using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftline.Content.Art.Painting;

public enum BlurEdge
{
    /// <summary>Outside the canvas is empty (sprites: the glow fades out at the border).</summary>
    Transparent,
    /// <summary>Outside repeats the edge pixels (full-frame pictures keep their edges).</summary>
    Clamp,
}

/// <summary>Separable blurs on premultiplied pixels; the cost does not grow with the radius.</summary>
public static class Blur
{
    /// <summary>Three box passes each way, which is close to a gaussian of the given sigma.</summary>
    public static void Gaussian(Canvas canvas, float sigma, BlurEdge edge = BlurEdge.Transparent)
    {
        if (sigma < 0.5f) return;
        Span<int> radii = stackalloc int[3];
        BoxRadii(sigma, radii);
        var tmp = new Vector4[Math.Max(canvas.Width, canvas.Height)];
        foreach (int r in radii) Box(canvas, r, edge, tmp);
    }

    /// <summary>One box pass horizontally and one vertically, window 2r + 1.</summary>
    public static void Box(Canvas canvas, int radius, BlurEdge edge = BlurEdge.Transparent) =>
        Box(canvas, radius, edge, new Vector4[Math.Max(canvas.Width, canvas.Height)]);

    private static void Box(Canvas canvas, int radius, BlurEdge edge, Vector4[] tmp)
    {
        if (radius <= 0) return;
        int w = canvas.Width, h = canvas.Height;
        var px = canvas.Pixels;
        for (int y = 0; y < h; y++) Line(px, y * w, 1, w, radius, edge, tmp);
        for (int x = 0; x < w; x++) Line(px, x, w, h, radius, edge, tmp);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(Vector4[] px, int start, int stride, int n, int r, BlurEdge edge, Vector4[] tmp)
    {
        for (int i = 0; i < n; i++) tmp[i] = px[start + i * stride];
        float norm = 1f / (2 * r + 1);
        var sum = Vector4.Zero;
        for (int k = -r; k <= r; k++) sum += Fetch(tmp, k, n, edge);
        for (int i = 0; i < n; i++)
        {
            px[start + i * stride] = sum * norm;
            sum += Fetch(tmp, i + r + 1, n, edge) - Fetch(tmp, i - r, n, edge);
        }
    }

    private static Vector4 Fetch(Vector4[] line, int i, int n, BlurEdge edge)
    {
        if ((uint)i < (uint)n) return line[i];
        if (edge == BlurEdge.Transparent) return Vector4.Zero;
        return line[i < 0 ? 0 : n - 1];
    }

    // Box widths whose three passes match a gaussian's variance (the usual ideal-width rounding).
    private static void BoxRadii(float sigma, Span<int> radii)
    {
        int n = radii.Length;
        float ideal = MathF.Sqrt(12f * sigma * sigma / n + 1f);
        int wl = (int)MathF.Floor(ideal);
        if (wl % 2 == 0) wl--;
        int wu = wl + 2;
        float mIdeal = (12f * sigma * sigma - n * wl * wl - 4f * n * wl - 3f * n) / (-4f * wl - 4f);
        int m = (int)MathF.Round(mIdeal);
        for (int i = 0; i < n; i++) radii[i] = ((i < m ? wl : wu) - 1) / 2;
    }
}
