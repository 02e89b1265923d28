using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Content.Art.Painting;

namespace Driftline.Content.Art.Scenery;

internal sealed partial class Scenery
{
    /// <summary>
    /// A range of hills or mountains: a height line from noise, filled down to the bottom with a
    /// gradient, a bright rim along the crest, and optionally pines standing on it.
    /// </summary>
    public float[] Ridge(float baseY, float amplitude, float wavelength, Vector4 top, Vector4 bottom, Vector4 rim, float rimStrength, bool ridged, int seedOffset, int trees = 0)
    {
        int seed = Seed * 31 + seedOffset;
        var heights = new float[W];
        float f = 1f / (wavelength * U);
        for (int x = 0; x < W; x++)
        {
            float n = ridged ? Noise.Ridged(x * f, 0.37f * seedOffset, seed, 5) : Noise.Fbm(x * f, 0.37f * seedOffset, seed, 4);
            heights[x] = baseY - amplitude * n;
        }
        for (int i = 0; i < trees; i++)
        {
            float tx = Rng.Range(0f, W), th = Rng.Range(18f, 60f) * U, tw = th * Rng.Range(0.22f, 0.32f);
            int xi = Math.Clamp((int)tx, 0, W - 1);
            float foot = heights[xi] + th * 0.1f;
            for (int x = Math.Max(0, (int)(tx - tw)); x < Math.Min(W, (int)(tx + tw) + 1); x++)
            {
                // Pines are stacked teeth: a triangle with a saw-tooth edge.
                float t = MathF.Abs(x + 0.5f - tx) / tw;
                float tooth = 0.12f * (1f - MathF.Abs(((t * 3f) % 1f) * 2f - 1f));
                float y = foot - th * (1f - t) + th * tooth;
                heights[x] = MathF.Min(heights[x], y);
            }
        }
        FillBelow(heights, top, bottom, rim, rimStrength);
        return heights;
    }

    /// <summary>Fills everything below a height line (anti-aliased), with a rim light just under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillBelow(float[] heights, Vector4 top, Vector4 bottom, Vector4 rim, float rimStrength)
    {
        float minTop = heights.Min();
        var g = Gradient.Of(top, bottom);
        var prim = Colors.Premultiply(rim) * rimStrength;
        float span = MathF.Max(1f, H - minTop);
        float rimWidth = 2.2f * U + 0.6f;
        var px = Canvas.Pixels;
        for (int y = Math.Max(0, (int)MathF.Floor(minTop)); y < H; y++)
        {
            var rowColor = g.At((y - minTop) / span);
            for (int x = 0; x < W; x++)
            {
                float h = heights[x];
                float cover = Math.Clamp(y + 1f - h, 0f, 1f);
                if (cover <= 0f) continue;
                float depth = y + 0.5f - h;
                var c = rowColor;
                if (rimStrength > 0f && depth < rimWidth * 4f)
                {
                    float k = MathF.Exp(-(depth / rimWidth) * (depth / rimWidth));
                    c += prim * k;
                    c.W = 1f;
                }
                Canvas.Put(ref px[y * W + x], c * cover, Blend.Over);
            }
        }
    }

    /// <summary>Buildings along a base line, with lit windows and roof lights on the near layers.</summary>
    public void Skyline(float baseY, float minH, float maxH, Vector4 body, Vector4 edge, Vector4[] windowColors, float windowChance, bool details)
    {
        float x = -Rng.Range(0f, 40f) * U;
        var paint = Paint.Vertical(Gradient.Of(body.Shade(0.06f), body), baseY - maxH * U, H);
        while (x < W)
        {
            float w = Rng.Range(26f, 90f) * U;
            float h = Rng.Range(minH, maxH) * U * (0.6f + 0.4f * Rng.Float());
            float top = baseY - h;
            Canvas.Fill(new RoundedBox(x + w / 2f, (top + H) / 2f, w / 2f, (H - top) / 2f), paint);
            Canvas.Fill(new RoundedBox(x + w / 2f, top + 0.75f * U, w / 2f - 0.5f, 0.9f * U), edge.WithAlpha(0.6f));
            if (Rng.Chance(0.35f))
            {
                float sw = w * Rng.Range(0.35f, 0.7f), sh = Rng.Range(12f, 40f) * U;
                Canvas.Fill(new RoundedBox(x + w / 2f, top - sh / 2f, sw / 2f, sh / 2f + 0.5f), paint);
                top -= sh;
            }
            if (details)
            {
                if (Rng.Chance(0.3f))
                {
                    float ah = Rng.Range(14f, 50f) * U;
                    Canvas.Fill(new Segment(x + w / 2f, top, x + w / 2f, top - ah, 2f * U), body.Shade(0.1f));
                    var blink = new Circle(x + w / 2f, top - ah, 2.2f * U);
                    Canvas.Glow(blink, Palette.Rose.WithAlpha(0.8f), 6f * U);
                    Canvas.Fill(blink, Colors.Hex("#ffd0d8"), Blend.Add);
                }
                float cell = Rng.Range(9f, 13f) * U;
                int cols = (int)((w - 6f * U) / cell), rows = (int)((baseY - top - 10f * U) / (cell * 1.3f));
                var wc = windowColors[Rng.Int(0, windowColors.Length)];
                for (int j = 0; j < rows; j++)
                    for (int i = 0; i < cols; i++)
                    {
                        if (!Rng.Chance(windowChance)) continue;
                        float wx = x + 3f * U + (i + 0.5f) * cell + (w - 6f * U - cols * cell) / 2f;
                        float wy = top + 8f * U + (j + 0.5f) * cell * 1.3f;
                        var win = new RoundedBox(wx, wy, cell * 0.28f, cell * 0.38f);
                        Canvas.Fill(win, wc.WithAlpha(Rng.Range(0.45f, 1f)), soft: 1.2f);
                    }
            }
            x += w + Rng.Range(-4f, 10f) * U;
        }
    }

    /// <summary>
    /// Water below the horizon: a gradient, ripple highlights that tighten towards the horizon,
    /// and a broken column of reflected light under a light source.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Water(float horizonY, Vector4 near, Vector4 far, float lightX, float lightWidth, Vector4 light, float strength)
    {
        int seed = Seed * 17 + 3;
        var g = Gradient.Of(far, near);
        var pl = Colors.Premultiply(light);
        int y0 = Math.Max(0, (int)horizonY);
        float depthSpan = H - horizonY;
        for (int y = y0; y < H; y++)
        {
            float t = (y + 0.5f - horizonY) / depthSpan;
            float persp = t + 0.03f;
            // Ripple rows spread out towards the viewer (logarithmic spacing) and stretch sideways.
            float ny = MathF.Log(persp) * 26f;
            float nxScale = 1f / (H * 0.07f * persp);
            var baseColor = g.At(t);
            float iWidth = 1f / (lightWidth * (0.5f + 1.5f * t));
            int row = y * W;
            for (int x = 0; x < W; x++)
            {
                float n = Noise.Fbm((x - lightX) * nxScale, ny, seed, 2, 0.45f);
                float ripple = Smooth(0.58f, 0.86f, n);
                float dx = (x + 0.5f - lightX) * iWidth;
                float column = MathF.Exp(-dx * dx);
                float k = (column * (0.12f + 1.1f * ripple) + ripple * 0.05f) * strength;
                var c = baseColor + pl * k;
                c.W = 1f;
                Canvas.Pixels[row + x] = c;
            }
        }
        // A bright seam at the horizon.
        Canvas.Fill(new RoundedBox(W / 2f, horizonY, W, 0.6f * U), light.WithAlpha(0.3f * strength), Blend.Add, soft: 2f * U);
    }

    /// <summary>A glowing perspective grid on the ground, vanishing at (vx, horizonY).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Grid(float horizonY, float vx, Vector4 color, float strength, float spacing)
    {
        var pc = Colors.Premultiply(color);
        float camera = H * 0.25f;
        int y0 = Math.Max(0, (int)horizonY + 1);
        float lineW = 1.3f * U + 0.4f;
        for (int y = y0; y < H; y++)
        {
            float dy = y + 0.5f - horizonY;
            float z = camera / dy;
            // Depth lines: how far this row is from the nearest line, in pixels of this row.
            float dz = camera / (dy * dy);
            float zf = z / spacing;
            float zDist = MathF.Abs(zf - MathF.Round(zf)) * spacing / dz;
            // Where lines crowd closer than a few pixels they would shimmer: fade them out there.
            float zLine = Math.Clamp(1f - zDist / lineW, 0f, 1f) * Smooth(3f, 10f, spacing / dz);
            float xSpacing = spacing * H / (4f * z);
            float fog = MathF.Exp(-z * 0.3f) * Smooth(0f, 6f * U, dy);
            int row = y * W;
            for (int x = 0; x < W; x++)
            {
                float gx = (x + 0.5f - vx) * z / H * 4f / spacing;
                // Horizontal gap to the nearest line, turned into the perpendicular gap: these lines
                // all run through the vanishing point, flatter the further out they lie.
                float run = (x + 0.5f - vx) / dy;
                float across = xSpacing / MathF.Sqrt(1f + run * run);
                float xDist = MathF.Abs(gx - MathF.Round(gx)) * across;
                float xLine = Math.Clamp(1f - xDist / lineW, 0f, 1f) * Smooth(3f, 10f, across);
                float k = MathF.Max(xLine, zLine) * fog * strength;
                if (k <= 0.002f) continue;
                Canvas.Put(ref Canvas.Pixels[row + x], pc * k, Blend.Add);
            }
        }
    }
}
