/*
 * Turns short texts into distance shapes built from line segments. Layout measures the text to
 * find its left edge, walks the characters, places each glyph's points in canvas pixels and hands
 * the collected segments to Strokes. Strokes works out one box per segment, so that Distance can
 * skip segments that are too far off to matter. Glyphs is filled once at type initialisation
 * through Line, Arc and Join, and is only read afterwards. Measure and Layout must advance by the
 * same rule, or the text drifts off centre.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftline.Content.Art.Painting;

/// <summary>
/// The few capital letters the marks need, drawn as strokes of straight and elliptical pieces
/// with round ends. Glyphs are designed on a cap height of 1 with y up; layout turns them into a
/// shape in canvas pixels that can be filled, outlined or given a glow like any other.
/// </summary>
public static class StrokeFont
{
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    private static readonly Dictionary<char, Glyph> Glyphs = new()
    {
        ['A'] = new(0.74f, [Line((0, 0), (0.37f, 1), (0.74f, 0)), Line((0.16f, 0.34f), (0.58f, 0.34f))]),
        ['B'] = new(0.62f,
        [
            Line((0, 0), (0, 1)),
            Join(Line((0, 1), (0.3f, 1)), Arc(0.3f, 0.755f, 0.28f, 0.245f, 90, -90), Line((0.3f, 0.51f), (0, 0.51f))),
            Join(Line((0, 0.51f), (0.32f, 0.51f)), Arc(0.32f, 0.255f, 0.3f, 0.255f, 90, -90), Line((0.32f, 0), (0, 0))),
        ]),
        ['C'] = new(0.7f, [Arc(0.38f, 0.5f, 0.38f, 0.5f, 42, 318)]),
        ['D'] = new(0.68f, [Join(Line((0.26f, 0), (0, 0), (0, 1), (0.26f, 1)), Arc(0.26f, 0.5f, 0.42f, 0.5f, 90, -90))]),
        ['E'] = new(0.56f, [Line((0.56f, 1), (0, 1), (0, 0), (0.56f, 0)), Line((0, 0.52f), (0.46f, 0.52f))]),
        ['F'] = new(0.58f, [Line((0.58f, 1), (0, 1), (0, 0)), Line((0, 0.54f), (0.46f, 0.54f))]),
        ['I'] = new(0.0f, [Line((0, 0), (0, 1))]),
        ['L'] = new(0.54f, [Line((0, 1), (0, 0), (0.54f, 0))]),
        ['N'] = new(0.7f, [Line((0, 0), (0, 1), (0.7f, 0), (0.7f, 1))]),
        ['R'] = new(0.62f,
        [
            Line((0, 0), (0, 1)),
            Join(Line((0, 1), (0.3f, 1)), Arc(0.3f, 0.73f, 0.3f, 0.27f, 90, -90), Line((0.3f, 0.46f), (0, 0.46f))),
            Line((0.24f, 0.46f), (0.62f, 0)),
        ]),
        ['O'] = new(0.76f, [Arc(0.38f, 0.5f, 0.38f, 0.5f, 0, 360)]),
        ['P'] = new(0.6f,
        [
            Line((0, 0), (0, 1)),
            Join(Line((0, 1), (0.3f, 1)), Arc(0.3f, 0.73f, 0.3f, 0.27f, 90, -90), Line((0.3f, 0.46f), (0, 0.46f))),
        ]),
        ['S'] = new(0.64f, [Join(Arc(0.32f, 0.75f, 0.3f, 0.25f, 25, 270), Arc(0.32f, 0.25f, 0.32f, 0.25f, 90, -155))]),
        ['T'] = new(0.66f, [Line((0, 1), (0.66f, 1)), Line((0.33f, 1), (0.33f, 0))]),
        ['U'] = new(0.68f, [Join(Line((0, 1), (0, 0.36f)), Arc(0.34f, 0.36f, 0.34f, 0.36f, 180, 360), Line((0.68f, 0.36f), (0.68f, 1)))]),
        ['V'] = new(0.74f, [Line((0, 1), (0.37f, 0), (0.74f, 1))]),
        ['W'] = new(0.98f, [Line((0, 1), (0.25f, 0), (0.49f, 0.8f), (0.73f, 0), (0.98f, 1))]),
    };

    public static bool Supports(char c) => c == ' ' || Glyphs.ContainsKey(c);

    /// <summary>Width of a text in pixels at a cap height, before slant.</summary>
    public static float Measure(string text, float capHeight, float tracking = 0.18f)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(text[i]) * capHeight;
            // Tracking goes between characters only: "IF" at cap height 100 gives 0 + 18 + 58 = 76
            // pixels.
            if (i < text.Length - 1) w += tracking * capHeight;
        }
        return w;
    }

    /// <summary>
    /// Lays out a text centred on (cx, cy) in canvas pixels.
    /// </summary>
    /// <param name="slant">Italic lean: x shift per unit of height (0.2 leans right).</param>
    public static Strokes Layout(string text, float cx, float cy, float capHeight, float thickness, float slant = 0f, float tracking = 0.18f)
    {
        var segments = new List<Vector4>();
        float x = cx - Measure(text, capHeight, tracking) * 0.5f;
        // Canvas y grows downwards, so the baseline lies half a cap height below the centre and
        // Place subtracts glyph y from it. At cap height 100 and slant 0.2, the top of a letter
        // moves 10 pixels right and its foot 10 left.
        float baseline = cy + capHeight * 0.5f;
        foreach (char ch in text)
        {
            if (ch != ' ')
            {
                if (!Glyphs.TryGetValue(ch, out var glyph)) throw new ArgumentException($"The stroke font has no '{ch}'.", nameof(text));
                foreach (var stroke in glyph.Strokes)
                {
                    for (int i = 1; i < stroke.Length; i++)
                    {
                        var a = Place(stroke[i - 1], x, baseline, capHeight, slant);
                        var b = Place(stroke[i], x, baseline, capHeight, slant);
                        // X and Y hold the start, Z and W the end; Strokes reads the segments in
                        // this packing.
                        segments.Add(new Vector4(a, b.X, b.Y));
                    }
                }
            }
            // A space moves the pen without adding a segment. The tracking added after the last
            // character has no effect, as x is not read again.
            x += (Advance(ch) + tracking) * capHeight;
        }
        return new Strokes([.. segments], thickness);
    }

    /// <summary>
    /// An unknown character throws, so Measure fails on it, and Layout with it, before any segment
    /// is made.
    /// </summary>
    private static float Advance(char c) => c == ' ' ? 0.45f : Glyphs.TryGetValue(c, out var g) ? g.Width : throw new ArgumentException($"The stroke font has no '{c}'.");

    // Glyph x is shifted by the slant around mid-height so the text stays centred.
    private static Vector2 Place(Vector2 p, float x, float baseline, float size, float slant) =>
        new(x + (p.X + (p.Y - 0.5f) * slant) * size, baseline - p.Y * size);

    private static Vector2[] Line(params (float x, float y)[] pts) => pts.Select(p => new Vector2(p.x, p.y)).ToArray();

    /// <summary>
    /// Glyph y points up, so rising angles run anticlockwise, and 90 to -90 passes through the
    /// right-hand side, as the bowls of B, D, P and R need.
    /// </summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg)
    {
        // One step per 8 degrees, but at least 6: a full circle gets 45 steps, a half turn 22.
        int steps = Math.Max(6, (int)(MathF.Abs(toDeg - fromDeg) / 8f));
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Plain concatenation: where one part ends away from the next one's start, a straight segment
    /// bridges the gap. Where they meet, the segment has almost no length, and Sdf.SegmentSquared
    /// treats a zero length as a point.
    /// </summary>
    private static Vector2[] Join(params Vector2[][] parts) => parts.SelectMany(p => p).ToArray();
}

/// <summary>A set of straight strokes of one thickness with round ends (laid-out text).</summary>
public readonly struct Strokes : IShape
{
    private readonly Vector4[] _segments;
    private readonly Vector4[] _boxes;
    private readonly float _half;
    private readonly RectF _bounds;

    public Strokes(Vector4[] segments, float thickness)
    {
        // The array is kept, not copied. It must not change afterwards, because the boxes and
        // bounds are worked out only here.
        _segments = segments;
        _boxes = new Vector4[segments.Length];
        _half = thickness * 0.5f;
        var b = new RectF(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int i = 0; i < segments.Length; i++)
        {
            var s = segments[i];
            _boxes[i] = new Vector4(MathF.Min(s.X, s.Z), MathF.Min(s.Y, s.W), MathF.Max(s.X, s.Z), MathF.Max(s.Y, s.W));
            b = b.Union(new RectF(_boxes[i].X, _boxes[i].Y, _boxes[i].Z, _boxes[i].W));
        }
        // With no segments, as for a text of spaces, b would still be inside out, so the default
        // rectangle is used.
        _bounds = segments.Length == 0 ? default : b.Inflate(_half);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        // Holds a squared distance to the centre lines, which leaves a single square root for the
        // end. Without segments it stays at the maximum, so every point counts as far outside.
        float best = float.MaxValue;
        var segs = _segments;
        var boxes = _boxes;
        for (int i = 0; i < segs.Length; i++)
        {
            // A segment whose box is already further than the best so far cannot be nearer.
            var b = boxes[i];
            // The gap on an axis is 0 within the box; for a box from 10 to 20 and x = 7 it is
            // max(3, -13) = 3. The boxes leave out the half thickness, and so does best, so the
            // two compare directly.
            float dx = MathF.Max(MathF.Max(b.X - x, x - b.Z), 0f), dy = MathF.Max(MathF.Max(b.Y - y, y - b.W), 0f);
            if (dx * dx + dy * dy >= best) continue;
            var s = segs[i];
            best = MathF.Min(best, Sdf.SegmentSquared(x, y, s.X, s.Y, s.Z, s.W));
        }
        return MathF.Sqrt(best) - _half;
    }

    public RectF Bounds => _bounds;
}
