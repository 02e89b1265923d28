using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Content.Art.Painting;
using Driftline.Content.Art.Sprites;

namespace Driftline.Content.Art.Scenery;

/// <summary>
/// Layers for full-frame pictures (backgrounds and song illustrations): sky, nebulae, stars,
/// celestial bodies, land, water, light. Sizes scale with the picture's height, so one
/// composition looks the same at any resolution. Every layer draws on the one opaque canvas.
/// </summary>
internal sealed partial class Scenery
{
    public Scenery(int width, int height, int seed)
    {
        Canvas = new Canvas(width, height);
        W = width;
        H = height;
        U = height / 1080f;
        Rng = new Rng(seed, 1);
        Seed = seed;
    }

    public Canvas Canvas { get; }
    public int W { get; }
    public int H { get; }

    /// <summary>Pixels per unit of a 1080-high layout.</summary>
    public float U { get; }

    public int Seed { get; }
    public Rng Rng;

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Vertical sky: top, a middle tone at 55% of the way down to the horizon, the horizon, and below.</summary>
    public void Sky(Vector4 top, Vector4 mid, Vector4 horizon, float horizonY, Vector4 below)
    {
        float hy = Math.Clamp(horizonY / H, 0.05f, 1f);
        var g = new Gradient((0f, top), (hy * 0.55f, mid), (hy, horizon), (Math.Min(1f, hy + 0.02f), below), (1f, below.Shade(-0.5f)));
        for (int y = 0; y < H; y++)
        {
            var c = g.At((y + 0.5f) / H);
            Canvas.Pixels.AsSpan(y * W, W).Fill(c);
        }
    }

    /// <summary>An elliptical soft light (gaussian), added.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Haze(float cx, float cy, float rx, float ry, Vector4 color, float strength)
    {
        var p = Colors.Premultiply(color) * strength;
        int x0 = Math.Max(0, (int)(cx - rx * 3f)), x1 = Math.Min(W, (int)(cx + rx * 3f) + 1);
        int y0 = Math.Max(0, (int)(cy - ry * 3f)), y1 = Math.Min(H, (int)(cy + ry * 3f) + 1);
        float irx = 1f / rx, iry = 1f / ry;
        for (int y = y0; y < y1; y++)
        {
            float dy = (y + 0.5f - cy) * iry;
            float ky = MathF.Exp(-dy * dy);
            int row = y * W;
            for (int x = x0; x < x1; x++)
            {
                float dx = (x + 0.5f - cx) * irx;
                float k = ky * MathF.Exp(-dx * dx);
                if (k < 0.002f) continue;
                Canvas.Put(ref Canvas.Pixels[row + x], p * k, Blend.Add);
            }
        }
    }

    /// <summary>Clouds of gas from warped fractal noise, two colours mixed by a slower noise, confined to a band.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Nebula(Vector4 a, Vector4 b, float strength, float centreY, float spread, float scale = 0.35f, int seedOffset = 0)
    {
        int seed = Seed * 7 + 101 + seedOffset;
        float s = 1f / (H * scale);
        var density = new Field(W, H, 6f * U, (x, y) =>
        {
            float qx = Noise.Fbm(x * s, y * s, seed, 4);
            float qy = Noise.Fbm(x * s + 5.2f, y * s + 1.3f, seed + 1, 4);
            return Noise.Fbm(x * s + 2.2f * qx, y * s + 2.2f * qy, seed + 2, 5);
        });
        var mix = new Field(W, H, 12f * U, (x, y) => Noise.Fbm(x * s * 0.6f + 9f, y * s * 0.6f, seed + 3, 3));
        var pa = Colors.Premultiply(a);
        var pb = Colors.Premultiply(b);
        float iSpread = 1f / spread;
        for (int y = 0; y < H; y++)
        {
            float band = (y + 0.5f - centreY) * iSpread;
            float kb = MathF.Exp(-band * band);
            if (kb < 0.01f) continue;
            int row = y * W;
            for (int x = 0; x < W; x++)
            {
                float n = density[x, y];
                float d = Smooth(0.38f, 0.82f, n);
                if (d <= 0f) continue;
                d = d * d * kb * strength;
                float m = Smooth(0.3f, 0.7f, mix[x, y]);
                var c = Vector4.Lerp(pa, pb, m);
                // Denser cores burn brighter, towards white.
                c += new Vector4(0.35f, 0.35f, 0.35f, 0f) * (d * d);
                Canvas.Put(ref Canvas.Pixels[row + x], c * d, Blend.Add);
            }
        }
    }

    /// <summary>Stars above a line: many faint points, a few bright ones with glints.</summary>
    public void Stars(int count, float maxY, Vector4 tint, float brightShare = 0.05f)
    {
        for (int i = 0; i < count; i++)
        {
            float x = Rng.Range(0f, W), y = Rng.Range(0f, maxY);
            float fade = 1f - Smooth(maxY * 0.6f, maxY, y);
            float size = MathF.Pow(Rng.Float(), 3f);
            float r = (0.55f + 1.6f * size) * U * 1.4f;
            float bright = Rng.Range(0.35f, 1f) * fade;
            var col = Colors.Mix(Palette.White, tint, Rng.Float() * 0.6f);
            if (Rng.Chance(brightShare))
            {
                float g = (5f + 8f * Rng.Float()) * U;
                Canvas.Glow(new Circle(x, y, r), tint.WithAlpha(0.6f * bright), g * 0.6f);
                var glint = EffectArt.Star(x, y, g * 1.6f, g * 0.12f, 4, 0f);
                Canvas.Fill(glint, col.WithAlpha(0.8f * bright), Blend.Add, soft: 1.2f);
                r *= 1.4f;
            }
            Canvas.Fill(new Circle(x, y, r), col.WithAlpha(bright), Blend.Add, soft: 1.2f);
        }
    }

    /// <summary>A large sun: gradient body, strong halo, optionally cut into the horizontal bands of a retro sunset.</summary>
    public void Sun(float cx, float cy, float r, Vector4 top, Vector4 bottom, Vector4 halo, bool banded)
    {
        Haze(cx, cy, r * 1.6f, r * 1.6f, halo, 0.3f);
        Canvas.Glow(new Circle(cx, cy, r), halo.WithAlpha(0.3f), r * 0.2f);
        var paint = Paint.Vertical(Gradient.Of(top.Shade(0.2f), top, bottom), cy - r, cy + r * 0.9f);
        if (banded)
        {
            var cut = new Subtract<Circle, Bands>(new Circle(cx, cy, r), new Bands(cy - r * 0.3f, cy + r, 8, r * 0.015f, r * 0.06f));
            Canvas.Fill(cut, paint);
        }
        else
        {
            Canvas.Fill(new Circle(cx, cy, r), paint);
        }
    }

    /// <summary>A moon, full or crescent, lit from the upper left, with faint maria.</summary>
    public void Moon(float cx, float cy, float r, Vector4 color, Vector4 halo, float crescent)
    {
        Haze(cx, cy, r * 2.4f, r * 2.4f, halo, crescent > 0f ? 0.08f : 0.14f);
        var body = new Circle(cx, cy, r);
        var paint = Paint.Radial(Gradient.Of(color.Shade(0.5f), color, color.Shade(-0.25f)), new Vector2(cx - r * 0.35f, cy - r * 0.35f), r * 1.5f);
        if (crescent > 0f)
        {
            var shape = new Subtract<Circle, Circle>(body, new Circle(cx + r * crescent, cy - r * crescent * 0.35f, r * 0.92f));
            Canvas.Glow(shape, halo.WithAlpha(0.35f), r * 0.2f);
            Canvas.Fill(shape, paint);
            return;
        }
        Canvas.Glow(body, halo.WithAlpha(0.35f), r * 0.25f);
        Canvas.Fill(body, paint);
        for (int i = 0; i < 6; i++)
        {
            float a = Rng.Range(0f, MathF.Tau), d = Rng.Range(0.1f, 0.65f) * r;
            var spot = new Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d, Rng.Range(0.08f, 0.22f) * r);
            Canvas.Fill(new Intersect<Circle, Circle>(spot, body), color.Shade(-0.35f).WithAlpha(0.25f), soft: r * 0.08f);
        }
    }

    /// <summary>A banded planet shaded as a sphere, with a rim light and an optional tilted ring passing behind and in front.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Planet(float cx, float cy, float r, Vector4 a, Vector4 b, Vector4 rim, bool ring, float tilt)
    {
        var ringColor = Colors.Mix(b, Palette.White, 0.35f);
        if (ring) DrawRing(cx, cy, r, tilt, ringColor, back: true);
        Haze(cx, cy, r * 1.6f, r * 1.6f, rim, 0.25f);
        Canvas.Glow(new Circle(cx, cy, r), rim.WithAlpha(0.5f), r * 0.12f);
        var pa = Colors.Premultiply(a);
        var pb = Colors.Premultiply(b);
        var light = Vector3.Normalize(new Vector3(-0.55f, -0.5f, 0.65f));
        int seed = Seed * 13 + 7;
        int x0 = Math.Max(0, (int)(cx - r - 2)), x1 = Math.Min(W, (int)(cx + r + 2));
        int y0 = Math.Max(0, (int)(cy - r - 2)), y1 = Math.Min(H, (int)(cy + r + 2));
        var prim = Colors.Premultiply(rim);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                float nx = (x + 0.5f - cx) / r, ny = (y + 0.5f - cy) / r;
                float rr = nx * nx + ny * ny;
                float edge = Math.Clamp((1f - MathF.Sqrt(rr)) * r + 0.5f, 0f, 1f);
                if (edge <= 0f) continue;
                float nz = MathF.Sqrt(MathF.Max(0f, 1f - rr));
                // Bands follow latitude, turned with the tilt, wobbled by noise.
                float lat = ny * MathF.Cos(tilt) - nx * MathF.Sin(tilt);
                float band = Noise.Fbm(lat * 3.2f + Noise.Value(nx * 3f, ny * 3f, seed) * 0.35f, 0.5f, seed, 3);
                var col = Vector4.Lerp(pa, pb, Smooth(0.3f, 0.7f, band));
                float lambert = MathF.Max(0f, nx * light.X + ny * light.Y + nz * light.Z);
                float shade = 0.12f + 0.95f * lambert;
                float rimK = MathF.Pow(1f - nz, 3f) * 0.9f;
                var p = col * shade + prim * rimK;
                p.W = 1f;
                Canvas.Put(ref Canvas.Pixels[y * W + x], p * edge, Blend.Over);
            }
        }
        if (ring) DrawRing(cx, cy, r, tilt, ringColor, back: false);
    }

    private void DrawRing(float cx, float cy, float r, float tilt, Vector4 color, bool back)
    {
        foreach (var (rad, thick, alpha) in new[] { (1.55f, 0.16f, 0.55f), (1.85f, 0.07f, 0.35f), (2.05f, 0.03f, 0.5f) })
        {
            var ring = new EllipseRing(cx, cy, r * rad, 0.26f, tilt, r * thick, back ? -1 : 1);
            Canvas.Fill(ring, color.WithAlpha(alpha * (back ? 0.7f : 1f)), Blend.Over, soft: 1.5f);
        }
    }

    /// <summary>Colour grading at the end: darkens the rim and lifts the brightest light into a bloom.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Finish(float vignette, float bloom)
    {
        Canvas? glow = null;
        if (bloom > 0f)
        {
            glow = Canvas.Downsampled(4);
            var g = glow.Pixels;
            for (int i = 0; i < g.Length; i++)
            {
                var p = g[i];
                float lum = p.X * 0.3f + p.Y * 0.5f + p.Z * 0.2f;
                float k = Smooth(0.55f, 1.05f, lum) * bloom;
                g[i] = new Vector4(p.X * k, p.Y * k, p.Z * k, 0f);
            }
            Blur.Gaussian(glow, MathF.Sqrt(81f * U * U + 9f), BlurEdge.Clamp);
        }
        float sx = glow is null ? 0f : (float)glow.Width / W, sy = glow is null ? 0f : (float)glow.Height / H;
        var px = Canvas.Pixels;
        for (int y = 0; y < H; y++)
        {
            float v = (y + 0.5f) / H * 2f - 1f;
            float gy = (y + 0.5f) * sy - 0.5f;
            for (int x = 0; x < W; x++)
            {
                ref var d = ref px[y * W + x];
                var c = d;
                if (glow is not null) c += glow.Sample((x + 0.5f) * sx - 0.5f, gy);
                float u = ((x + 0.5f) / W * 2f - 1f) * 0.85f;
                float k = 1f - vignette * Smooth(0.45f, 1.45f, MathF.Sqrt(u * u + v * v));
                // Soft clip of overbright light so glows stay coloured instead of flattening to white.
                d = new Vector4(Tone(c.X) * k, Tone(c.Y) * k, Tone(c.Z) * k, 1f);
            }
        }
    }

    private static float Tone(float v) => v <= 0.8f ? v : 0.8f + 0.2f * (1f - MathF.Exp(-(v - 0.8f) * 5f));
}

/// <summary>Horizontal gaps (for banded suns): below a start line, bands thickening downwards.</summary>
internal readonly struct Bands(float startY, float endY, int count, float minHalf, float maxHalf) : IShape
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float t = (i + 0.5f) / count;
            float cy = startY + (endY - startY) * MathF.Pow(t, 0.8f);
            float half = minHalf + (maxHalf - minHalf) * t;
            best = MathF.Min(best, MathF.Abs(y - cy) - half);
        }
        return best;
    }

    public RectF Bounds => new(-1e6f, startY - maxHalf, 1e6f, endY + maxHalf);
}

/// <summary>
/// A thin ring seen at an angle: a circle squashed and turned. Its distance is approximate, which
/// makes it thinner at the near and far sides as a real ring seen edge-on. Half −1 keeps only the
/// far half (behind its planet), +1 only the near half, 0 both.
/// </summary>
internal readonly struct EllipseRing(float cx, float cy, float radius, float squash, float angle, float thickness, int half) : IShape
{
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float lx = dx * c + dy * s, ly = -dx * s + dy * c;
        if (half < 0 && ly > 0f) return 1e6f;
        if (half > 0 && ly < 0f) return 1e6f;
        float qy = ly / squash;
        float d = MathF.Sqrt(lx * lx + qy * qy) - radius;
        return MathF.Abs(d) * squash * 1.6f - thickness * 0.5f;
    }

    public RectF Bounds => RectF.Around(cx, cy, radius + thickness, radius + thickness);
}
