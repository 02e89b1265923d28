using System.Numerics;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Sprites;

/// <summary>
/// Hit effects as frame sequences (one sheet texture each), meant to play over about half a
/// second: perfect a golden burst, good a blue ring, bad a red ring breaking apart, and the small
/// sparks a held hold gives off.
/// </summary>
internal static class EffectArt
{
    public const float PixelsPerUnit = 100f;
    public const int BurstFrames = 16;
    public const int SparkFrames = 12;

    public static Sprite[] Perfect() => ArtSprites.Sheet("fx/perfect", BurstFrames, 256, PixelsPerUnit, (c, _, t) =>
        Burst(c, t, Colors.Hex("#ffae2e"), Colors.Hex("#ffeaa6"), Colors.Hex("#ff7a1a"), sparks: 14, scale: 1f, seed: 11));

    public static Sprite[] Good() => ArtSprites.Sheet("fx/good", BurstFrames, 256, PixelsPerUnit, (c, _, t) =>
        Burst(c, t, Colors.Hex("#4fb8ff"), Colors.Hex("#dcf4ff"), Colors.Hex("#2f6bff"), sparks: 6, scale: 0.82f, seed: 23));

    public static Sprite[] Bad() => ArtSprites.Sheet("fx/bad", SparkFrames, 192, PixelsPerUnit, Broken);

    public static Sprite[] HoldPerfect() => ArtSprites.Sheet("fx/hold-perfect", SparkFrames, 128, PixelsPerUnit, (c, _, t) =>
        Spark(c, t, Colors.Hex("#ffae2e"), Colors.Hex("#ffeaa6")));

    public static Sprite[] HoldGood() => ArtSprites.Sheet("fx/hold-good", SparkFrames, 128, PixelsPerUnit, (c, _, t) =>
        Spark(c, t, Colors.Hex("#63c6ff"), Colors.Hex("#e2f6ff")));

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    private static void Burst(Canvas c, float t, Vector4 main, Vector4 light, Vector4 deep, int sparks, float scale, int seed)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        float e = EaseOut(t);
        float fade = 1f - t;

        // Flash: a white-hot core that blooms and is gone within a few frames.
        if (t < 0.22f)
        {
            float k = 1f - t / 0.22f;
            var core = new Circle(cx, cy, (12f + 40f * t) * scale);
            c.Glow(core, main.WithAlpha(0.9f * k), 16f * scale, 1f);
            c.Fill(core, Colors.Mix(main, Palette.White, k).WithAlpha(k * k), Blend.Add, soft: 6f * scale);
        }

        // Main ring, thinning as it widens.
        float r = (20f + 84f * e) * scale;
        var ring = new Ring(cx, cy, r, MathF.Max(1.6f, 13f * (1f - e) * (1f - e)) * scale);
        c.Glow(ring, main.WithAlpha(0.8f * fade), 8f * scale, 1f);
        c.Fill(ring, light.WithAlpha(fade), Blend.Add);

        // A turning square frame: the burst's signature shape.
        float sq = (16f + 58f * EaseOut(MathF.Min(1f, t * 1.25f))) * scale;
        var frame = new Outline<RoundedBox>(new RoundedBox(cx, cy, sq, sq, 3f, MathF.PI / 4f + t * 0.9f), 3f * scale);
        c.Glow(frame, deep.WithAlpha(0.7f * fade), 6f * scale, 1f);
        c.Fill(frame, main.WithAlpha(fade * fade), Blend.Add);

        // Sparks: streaks that outrun the ring on fixed headings, shortening as they slow.
        var rng = new Rng(seed);
        float es = 1f - MathF.Pow(1f - t, 4f);
        for (int i = 0; i < sparks; i++)
        {
            float angle = (i + rng.Range(-0.5f, 0.5f)) / sparks * MathF.Tau;
            float speed = rng.Range(0.6f, 1.12f);
            float dist = (16f + 102f * speed * es) * scale;
            float len = (30f * (1f - es) + 4f) * scale;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var a = new Vector2(cx, cy) + dir * dist;
            var b = a - dir * len;
            var streak = new Segment(a.X, a.Y, b.X, b.Y, 3.6f * scale * (1f - 0.5f * es));
            c.Glow(streak, main.WithAlpha(0.85f * fade), 4.5f * scale, 1f);
            c.Fill(streak, light.WithAlpha(fade), Blend.Add);
        }

        // Small diamonds lingering near the ring for the tail of the burst.
        for (int i = 0; i < sparks / 2; i++)
        {
            float angle = rng.Range(0f, MathF.Tau);
            float dist = r * rng.Range(0.55f, 1.05f);
            float s = (2.5f + 3.5f * rng.Float()) * scale * (0.4f + 0.6f * fade);
            var bit = new RoundedBox(cx + MathF.Cos(angle) * dist, cy + MathF.Sin(angle) * dist, s, s, 0.5f, MathF.PI / 4f);
            c.Glow(bit, main.WithAlpha(0.7f * fade), 3f * scale, 1f);
            c.Fill(bit, light.WithAlpha(fade * MathF.Min(1f, t * 5f)), Blend.Add);
        }
    }

    private static void Broken(Canvas c, int frame, float t)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        var red = Colors.Hex("#ff2f55");
        var light = Colors.Hex("#ffb3bf");
        float fade = 1f - t * t;
        float e = EaseOut(t);
        var rng = new Rng(37);
        const int pieces = 5;
        // A ring in five pieces drifting apart and sagging, each turning a little.
        for (int i = 0; i < pieces; i++)
        {
            float start = (i / (float)pieces) * MathF.Tau + rng.Range(0.05f, 0.2f);
            float span = MathF.Tau / pieces - rng.Range(0.35f, 0.55f);
            float mid = start + span / 2f;
            float push = 6f + 28f * e;
            float ox = MathF.Cos(mid) * push, oy = MathF.Sin(mid) * push + 22f * t * t;
            float twist = rng.Range(-0.5f, 0.5f) * t;
            var arc = new Ring(cx + ox, cy + oy, 46f, 7f * (1f - 0.4f * t), start + twist, start + span + twist);
            c.Glow(arc, red.WithAlpha(0.7f * fade), 7f, 1f);
            c.Fill(arc, light.WithAlpha(fade), Blend.Add);
        }
        // A short slash across the middle in the first half.
        if (t < 0.6f)
        {
            float k = 1f - t / 0.6f;
            var slash = new Segment(cx - 30f, cy + 30f, cx + 30f, cy - 30f, 6f * k + 1f);
            c.Glow(slash, red.WithAlpha(0.8f * k), 6f, 1f);
            c.Fill(slash, light.WithAlpha(k), Blend.Add);
        }
    }

    private static void Spark(Canvas c, float t, Vector4 main, Vector4 light)
    {
        float cx = c.Width / 2f, cy = c.Height / 2f;
        float e = EaseOut(t);
        float fade = 1f - t;
        // A four-pointed glint that flares and shrinks, turning slightly, inside a quick small ring.
        float size = 34f * (t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f * 0.8f);
        if (size > 0.5f)
        {
            var star = Star(cx, cy, size, size * 0.22f, 4, t * 0.6f);
            c.Glow(star, main.WithAlpha(0.8f * fade), 6f, 1f);
            c.Fill(star, light.WithAlpha(MathF.Min(1f, fade * 1.4f)), Blend.Add);
        }
        var ring = new Ring(cx, cy, 10f + 40f * e, MathF.Max(1f, 5f * (1f - e)));
        c.Glow(ring, main.WithAlpha(0.55f * fade), 5f, 1f);
        c.Fill(ring, light.WithAlpha(0.8f * fade), Blend.Add);
    }

    internal static Polygon Star(float cx, float cy, float outer, float inner, int points, float turn)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = turn - MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new Polygon(pts);
    }
}
