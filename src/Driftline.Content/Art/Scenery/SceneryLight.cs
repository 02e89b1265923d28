/*
 * Adds the glowing and airy layers of a picture: aurora, light shafts, drifting outlines, blurred
 * lights, cloud banks and wave lines. Aurora and Clouds first work out one height per column from
 * noise, then shade pixel by pixel against that line; the rest build shapes and hand them to the
 * canvas. Clouds paints opaquely over what is already there, so layers meant to show behind it
 * must be drawn first. Aurora and Clouds vary only with Seed and seedOffset, while the others draw
 * from the shared Rng, so adding, removing or reordering their calls or draws changes every later
 * random layer.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Content.Art.Painting;

namespace Driftline.Content.Art.Scenery;

internal sealed partial class Scenery
{
    /// <summary>
    /// A curtain of aurora: brightest along a folding lower edge, rays fading upwards and turning
    /// colour with height, coming and going along its length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Aurora(float baseY, float height, Vector4 low, Vector4 high, float strength, int seedOffset)
    {
        int seed = Seed * 23 + seedOffset;
        var pl = Colors.Premultiply(low);
        var ph = Colors.Premultiply(high);
        // Per column: line holds the y of the curtain's lower edge, rays its brightness.
        var line = new float[W];
        var rays = new float[W];
        for (int x = 0; x < W; x++)
        {
            // Dividing by the height, not the width, keeps folds in proportion; a wider frame
            // shows more curtain instead of a stretched one.
            float u = x / (float)H;
            line[x] = baseY + (Noise.Fbm(u * 0.8f, 0.5f, seed, 3) - 0.5f) * height * 0.9f
                + MathF.Sin(u * 6.5f + Noise.Fbm(u * 1.5f, 2.5f, seed + 3, 2) * 6f) * height * 0.18f;
            float patch = Smooth(0.4f, 0.68f, Noise.Fbm(u * 1.2f, 4.5f, seed + 2, 3));
            float fine = Noise.Fbm(u * 42f, 1.5f, seed + 1, 3);
            // Rays start at uneven heights: a ragged lower edge, not a hill's outline.
            line[x] += (Noise.Fbm(u * 30f, 7.5f, seed + 4, 2) - 0.5f) * height * 0.12f;
            // The power deepens contrast between rays: fine noise of 0.8 gives about 1.46 before
            // the patch factor, 0.5 only about 0.43.
            rays[x] = patch * 2.6f * MathF.Pow(fine, 2.6f);
        }
        // Where the curtain folds away from the viewer it is seen edge-on and glows brighter.
        for (int x = 0; x < W; x++)
        {
            float u = x / (float)H;
            // The cosine takes the same phase as the sine that folds the edge above, so it peaks
            // where that sine is steepest. Change both expressions together, or the bright folds
            // drift off the visible ones. The factor runs from 0.45 at a fold's turning point to
            // 1.35 on its steepest part.
            float slope = MathF.Abs(MathF.Cos(u * 6.5f + Noise.Fbm(u * 1.5f, 2.5f, seed + 3, 2) * 6f));
            rays[x] *= 0.45f + 0.9f * slope * slope;
        }
        float edge = 14f * U;
        float rise = height * 0.42f;
        for (int y = 0; y < H; y++)
        {
            int row = y * W;
            for (int x = 0; x < W; x++)
            {
                // Positive above the edge, negative below, since y grows downwards. Both falloffs
                // equal 1 at d = 0, so no seam shows where they meet.
                float d = line[x] - (y + 0.5f);
                float k;
                if (d >= 0f)
                {
                    // Five rises up, the falloff is down to about 0.002, so the cut is not
                    // visible.
                    if (d > rise * 5f) continue;
                    k = MathF.Exp(-d / rise) * (0.35f + 0.65f * MathF.Exp(-d / (rise * 0.25f)));
                }
                else
                {
                    // Light spills a little below the edge, so the curtain does not read as a dark hill's outline.
                    float t = -d / edge;
                    if (t > 8f) continue;
                    k = 0.6f * MathF.Exp(-t) + 0.4f * MathF.Exp(-t * t * 4f);
                }
                k *= rays[x] * strength;
                if (k <= 0.002f) continue;
                // Below the edge d is negative and Smooth clamps to 0, leaving the pure low
                // colour; the high colour is complete at 2.2 rises, about 0.92 of height.
                var c = Vector4.Lerp(pl, ph, Smooth(0f, rise * 2.2f, d));
                Canvas.Put(ref Canvas.Pixels[row + x], c * k, Blend.Add);
            }
        }
    }

    /// <summary>Broad soft shafts of light falling at an angle.</summary>
    public void Beams(int count, Vector4 color, float strength, float angle)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        for (int i = 0; i < count; i++)
        {
            float x = Rng.Range(-0.1f, 1.1f) * W;
            // The angle is measured from straight down. Starting at y = -20, this length ends the
            // beam at H + 20, just past the bottom. The 0.3 floor caps the length for angles
            // beyond about 72 degrees, where beams end higher up.
            float len = (H + 40f) / MathF.Max(dy, 0.3f);
            float thick = Rng.Range(30f, 130f) * U;
            var beam = new Segment(x, -20f, x + dx * len, -20f + dy * len, thick);
            Canvas.Fill(beam, color.WithAlpha(Rng.Range(0.4f, 1f) * strength), Blend.Add, soft: thick * 0.9f);
        }
    }

    /// <summary>Floating outlines of triangles, squares and hexagons, a few softly filled.</summary>
    public void Shards(int count, Vector4 a, Vector4 b, float minY, float maxY, float minSize, float maxSize)
    {
        for (int i = 0; i < count; i++)
        {
            float cx = Rng.Range(0f, W), cy = Rng.Range(minY, maxY);
            float size = Rng.Range(minSize, maxSize) * U;
            // Listing 3 twice gives triangles two of the four entries.
            int sides = Rng.Pick(new[] { 3, 3, 4, 6 });
            float turn = Rng.Range(0f, MathF.Tau);
            var pts = new Vector2[sides];
            for (int k = 0; k < sides; k++)
            {
                float ang = turn + k * MathF.Tau / sides;
                pts[k] = new Vector2(cx + MathF.Cos(ang) * size, cy + MathF.Sin(ang) * size);
            }
            var shape = new Polygon(pts);
            var col = Colors.Mix(a, b, Rng.Float());
            float alpha = Rng.Range(0.35f, 0.9f);
            // The gradient runs from the first corner to its mirror point through the centre:
            // centre (100, 100) and corner (130, 100) give (70, 100).
            if (Rng.Chance(0.35f))
                Canvas.Fill(shape, Paint.Linear(Gradient.Of(col.WithAlpha(0.22f * alpha), col.WithAlpha(0.02f)), pts[0], new Vector2(cx, cy) * 2f - pts[0]), Blend.Add);
            // Measured once, then used for both the halo and the line.
            var outline = Baked.From(new Outline<Polygon>(shape, Rng.Range(1.5f, 3f) * U), 18f * U + 2f, W, H);
            Canvas.Glow(outline, col.WithAlpha(0.45f * alpha), 6f * U);
            Canvas.Fill(outline, Colors.Mix(col, Palette.White, 0.4f).WithAlpha(alpha), Blend.Add);
        }
    }

    /// <summary>Out-of-focus lights: soft discs with a faint brighter edge.</summary>
    public void Bokeh(int count, Vector4 a, Vector4 b, float minY, float maxY)
    {
        for (int i = 0; i < count; i++)
        {
            float cx = Rng.Range(0f, W), cy = Rng.Range(minY, maxY);
            float r = Rng.Range(5f, 34f) * U;
            var col = Colors.Mix(a, b, Rng.Float());
            float alpha = Rng.Range(0.06f, 0.22f);
            Canvas.Fill(new Circle(cx, cy, r), col.WithAlpha(alpha), Blend.Add, soft: r * 0.35f);
            // The ring lies just inside the disc's rim, and since both are added, their overlap is
            // the brighter edge.
            Canvas.Fill(new Ring(cx, cy, r * 0.9f, r * 0.12f), col.WithAlpha(alpha * 0.6f), Blend.Add, soft: r * 0.15f);
        }
    }

    /// <summary>
    /// A bank of cumulus seen from above: a crest line of rounded billows with sharp creases between
    /// them, lit along the crest and shaded deeper down, filled to the bottom (nearer banks cover it).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clouds(float topY, float amplitude, Vector4 lit, Vector4 shade, Vector4 rim, int seedOffset)
    {
        int seed = Seed * 41 + seedOffset;
        var crest = new float[W];
        for (int x = 0; x < W; x++)
        {
            float u = x / (float)H;
            float h = 0f, amp = 1f, f = 2.2f, norm = 0f;
            for (int o = 0; o < 4; o++)
            {
                // Folding the noise about its middle gives sharp zeros, which become the creases,
                // and rounded peaks, which become the billows.
                h += MathF.Abs(Noise.Value(u * f, seedOffset * 3.7f + o, seed + o) * 2f - 1f) * amp;
                norm += amp;
                amp *= 0.5f;
                f *= 2.1f;
            }
            // Dividing by the summed weights (1.875) keeps the crest between topY - amplitude and
            // topY for noise within 0 to 1.
            crest[x] = topY - amplitude * h / norm;
        }
        float s = 1f / (H * 0.06f);
        var puffs = new Field(W, H, 4f * U, (x, y) => Noise.Fbm(x * s * 0.6f, y * s, seed + 9, 4));
        var pl = Colors.Premultiply(lit);
        var ps = Colors.Premultiply(shade);
        var pr = Colors.Premultiply(rim);
        float depthScale = 1f / (amplitude * 1.4f);
        float feather = 1.5f * U + 0.5f;
        var px = Canvas.Pixels;
        for (int y = Math.Max(0, (int)(crest.Min() - feather)); y < H; y++)
        {
            for (int x = 0; x < W; x++)
            {
                float depth = y + 0.5f - crest[x];
                // Coverage is half at the crest and full half a feather below it.
                float cover = Math.Clamp(depth / feather + 0.5f, 0f, 1f);
                if (cover <= 0f) continue;
                float puff = puffs[x, y] - 0.5f;
                float k = Math.Clamp(depth * depthScale + puff * 0.9f, 0f, 1f);
                // The curve shades quickly at first: k = 0.5 is already 0.75 of the way to the
                // shade colour.
                var c = Vector4.Lerp(pl, ps, k * (2f - k));
                float rimK = MathF.Exp(-depth / (4f * U));
                c += pr * (rimK * 0.6f);
                // Adding the rim also raised alpha; it must be 1 again before scaling by cover for
                // a correct blend.
                c.W = 1f;
                Canvas.Put(ref px[y * W + x], c * cover, Blend.Over);
            }
        }
    }

    /// <summary>Sound waves: parallel sine lines across the frame.</summary>
    public void Waves(int count, float centreY, float spread, float amplitude, Vector4 a, Vector4 b, float strength)
    {
        for (int i = 0; i < count; i++)
        {
            // A single wave sits in the middle, avoiding 0 / 0; three waves get 0, 0.5 and 1.
            float t = count == 1 ? 0.5f : i / (count - 1f);
            float baseY = centreY + (t - 0.5f) * spread;
            // Between 1.2 and 2.6 full cycles cross the frame, whatever its width.
            float freq = Rng.Range(1.2f, 2.6f) * MathF.Tau / W;
            float phase = Rng.Range(0f, MathF.Tau);
            float amp = amplitude * U * Rng.Range(0.6f, 1.2f);
            var ys = new float[W];
            for (int x = 0; x < W; x++)
            {
                // Swing grows from 0.4 of amp at the sides to all of it mid-frame.
                float env = MathF.Sin(MathF.PI * (x + 0.5f) / W);
                ys[x] = baseY + MathF.Sin(x * freq + phase) * amp * (0.4f + 0.6f * env);
            }
            var col = Colors.Mix(a, b, t);
            var line = new CurveStroke(ys, Rng.Range(1.2f, 2.8f) * U);
            Canvas.Glow(line, col.WithAlpha(0.35f * strength), 7f * U);
            Canvas.Fill(line, Colors.Mix(col, Palette.White, 0.3f).WithAlpha(0.85f * strength), Blend.Add, soft: 1.3f);
        }
    }
}
