using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Sprites;

/// <summary>
/// The four note kinds. Each is a bar about 1.95 × 0.22 world units on screen, told apart by colour
/// and outline: tap a sky-blue slab, drag a thin amber capsule, flick a magenta bar with pointed
/// ends and chevrons, hold a mint head with a railed body.
/// </summary>
/// <remarks>
/// Hold parts sit under a hold object whose local x scale is 0.22 × note scale and whose head and
/// end cap keep a local y scale of 0.22; they are therefore painted at the same pixel size as the
/// other notes but given <see cref="HoldPixelsPerUnit"/> = 0.22 × <see cref="PixelsPerUnit"/>, so
/// they show at the same size. The body's pixel height ÷ its pixels per unit is exactly
/// <see cref="HoldBodyHeight"/> (19) world units: with the hold's y scale of holdTime ÷ 3.8 × 0.2 ×
/// speeds, the drawn body is then exactly as long as the distance the hold travels.
/// </remarks>
internal static class NoteArt
{
    /// <summary>A note's own scale at note size 1 (and the hold's x scale); the painted notes are drawn at it.</summary>
    public const float NoteScale = 0.22f;

    public const float HoldPixelsPerUnit = 28f;
    public const float PixelsPerUnit = HoldPixelsPerUnit / NoteScale;
    public const float HoldBodyHeight = 19f;

    public const int Width = 320;
    public const int Height = 80;

    // Bar geometry on screen, in pixels at PixelsPerUnit (1.95 × 0.22 world units).
    private const float HalfLength = 124f;
    private const float HalfThick = 14f;
    private const float Cx = Width / 2f, Cy = Height / 2f;

    private static readonly Vector4 Gold = Palette.Gold;

    // Holds in lime: apart from the cyan lines and grids, the blue taps, amber drags and pink flicks,
    // and from every background's blues, violets, pinks and oranges.
    private static readonly Vector4 HoldGlow = Colors.Hex("#b8f53d");

    public static Sprite Click(bool highlight)
    {
        var c = new Canvas(Width, Height);
        var bar = new RoundedBox(Cx, Cy, HalfLength, HalfThick, 5f);
        if (highlight) HighlightRing(c, bar);
        c.Glow(bar, Palette.Sky.WithAlpha(0.55f), 7f, 1f, Blend.Over);
        c.Fill(bar, Paint.Vertical(Gradient.Of(Colors.Hex("#bdf6ff"), Colors.Hex("#49c4ff"), Colors.Hex("#1c6de8")), Cy - HalfThick, Cy + HalfThick));
        Gloss(c, HalfLength - 6f, HalfThick);
        c.Fill(new Outline<RoundedBox>(bar, 1.6f), Palette.Ice.WithAlpha(0.8f));
        return ArtSprites.From(c, highlight ? "note/click-hl" : "note/click", PixelsPerUnit);
    }

    public static Sprite Drag(bool highlight)
    {
        var c = new Canvas(Width, Height);
        const float half = 8.5f;
        var bar = new RoundedBox(Cx, Cy, HalfLength, half, half);
        if (highlight) HighlightRing(c, bar);
        c.Glow(bar, Palette.Amber.WithAlpha(0.55f), 6f, 1f, Blend.Over);
        c.Fill(bar, Paint.Vertical(Gradient.Of(Colors.Hex("#fff1b8"), Colors.Hex("#ffc247"), Colors.Hex("#f0861c")), Cy - half, Cy + half));
        // A bright core line: the drag reads as a light streak rather than a slab.
        c.Fill(new RoundedBox(Cx, Cy - 1.5f, HalfLength - 10f, 1.6f, 1.6f), Palette.White.WithAlpha(0.85f), soft: 1.5f);
        c.Fill(new Outline<RoundedBox>(bar, 1.4f), Colors.Hex("#fff6dc").WithAlpha(0.75f));
        return ArtSprites.From(c, highlight ? "note/drag-hl" : "note/drag", PixelsPerUnit);
    }

    public static Sprite Flick(bool highlight)
    {
        var c = new Canvas(Width, Height);
        // Pointed ends: a long hexagon.
        const float tip = 12f;
        var bar = new Polygon(
            new Vector2(Cx - HalfLength - 4f, Cy), new Vector2(Cx - HalfLength + tip, Cy - HalfThick), new Vector2(Cx + HalfLength - tip, Cy - HalfThick),
            new Vector2(Cx + HalfLength + 4f, Cy), new Vector2(Cx + HalfLength - tip, Cy + HalfThick), new Vector2(Cx - HalfLength + tip, Cy + HalfThick));
        if (highlight) HighlightRing(c, bar);
        c.Glow(bar, Palette.Magenta.WithAlpha(0.6f), 7f, 1f, Blend.Over);
        c.Fill(bar, Paint.Vertical(Gradient.Of(Colors.Hex("#ffb3d9"), Colors.Hex("#ff4796"), Colors.Hex("#d4154f")), Cy - HalfThick, Cy + HalfThick));
        c.Fill(new Outline<Polygon>(bar, 1.6f), Colors.Hex("#ffe6f2").WithAlpha(0.8f));
        // Chevrons: the flick's own mark, pointing across the line.
        foreach (float dx in new[] { -66f, -22f, 22f, 66f })
        {
            var chevron = new Polyline(3.4f, new Vector2(Cx + dx - 10f, Cy + 5.5f), new Vector2(Cx + dx, Cy - 5f), new Vector2(Cx + dx + 10f, Cy + 5.5f));
            c.Fill(chevron, Palette.White.WithAlpha(0.95f));
        }
        return ArtSprites.From(c, highlight ? "note/flick-hl" : "note/flick", PixelsPerUnit);
    }

    public static Sprite HoldHead()
    {
        var c = new Canvas(Width, Height);
        var bar = new RoundedBox(Cx, Cy, HalfLength, HalfThick, 3f);
        c.Glow(bar, HoldGlow.WithAlpha(0.55f), 7f, 1f, Blend.Over);
        c.Fill(bar, Paint.Vertical(Gradient.Of(Colors.Hex("#f6ffd6"), Colors.Hex("#c4f53d"), Colors.Hex("#74b80f")), Cy - HalfThick, Cy + HalfThick));
        Gloss(c, HalfLength - 6f, HalfThick);
        // Square brackets at both ends and a diamond in the middle: a hold's head even without its body.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = Cx + side * (HalfLength - 9f);
            c.Fill(new Polyline(3f, new Vector2(x + side * -5f, Cy - 8f), new Vector2(x, Cy - 8f), new Vector2(x, Cy + 8f), new Vector2(x + side * -5f, Cy + 8f)),
                Colors.Hex("#fbffef").WithAlpha(0.9f));
        }
        c.Fill(new RoundedBox(Cx, Cy, 7f, 7f, 1f, MathF.PI / 4f), Palette.White.WithAlpha(0.92f));
        c.Fill(new Outline<RoundedBox>(bar, 1.6f), Colors.Hex("#f7ffe0").WithAlpha(0.8f));
        return ArtSprites.From(c, "note/hold-head", HoldPixelsPerUnit);
    }

    /// <summary>The body: uniform across its length but for a gentle fade towards the far end, so stretching keeps it clean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Sprite HoldBody()
    {
        int h = (int)(HoldBodyHeight * HoldPixelsPerUnit);
        var c = new Canvas(Width, h);
        const float half = 102f;
        var across = new float[Width];
        var rail = Colors.Premultiply(Colors.Hex("#e4ff9d"));
        var fill = Colors.Premultiply(Colors.Hex("#a6e22e"));
        var glow = Colors.Premultiply(HoldGlow);
        var row = new Vector4[Width];
        for (int x = 0; x < Width; x++)
        {
            float d = MathF.Abs(x + 0.5f - Cx) - half; // distance outside the body's edge
            float inside = Math.Clamp(0.5f - d, 0f, 1f);
            float railK = Math.Clamp(2.5f - MathF.Abs(d + 3f), 0f, 1f);
            float glowK = d > 0 ? MathF.Exp(-(d / 7f) * (d / 7f)) * 0.45f : 0f;
            // Slightly brighter towards the middle: the body looks rounded, not flat.
            float centre = 1f - MathF.Pow(MathF.Abs(x + 0.5f - Cx) / half, 2f);
            var p = glow * glowK;
            Canvas.Put(ref p, fill * (inside * (0.30f + 0.16f * centre)), Blend.Over);
            Canvas.Put(ref p, rail * (railK * 0.95f), Blend.Over);
            row[x] = p;
        }
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the far end (top of the texture); the head end is at the bottom.
            float k = 0.72f + 0.28f * (y / (h - 1f));
            for (int x = 0; x < Width; x++) c[x, y] = row[x] * k;
        }
        return ArtSprites.From(c, "note/hold-body", HoldPixelsPerUnit, new Vector2(0.5f, 0f));
    }

    /// <summary>The far-end cap; its pivot is at the cap's base so it sits right on the body's end.</summary>
    public static Sprite HoldEnd()
    {
        const int h = 40;
        const float baseY = 28f; // pixel row of the cap's base, counted from the top
        var c = new Canvas(Width, h);
        var cap = new RoundedBox(Cx, baseY - 4f, 104f, 4f, 4f);
        c.Glow(cap, HoldGlow.WithAlpha(0.6f), 6f, 1f, Blend.Over);
        c.Fill(cap, Colors.Hex("#efffc9"));
        c.Fill(new RoundedBox(Cx, baseY - 4f, 96f, 1.2f, 1.2f), Palette.White);
        return ArtSprites.From(c, "note/hold-end", HoldPixelsPerUnit, new Vector2(0.5f, (h - baseY) / h));
    }

    private static void HighlightRing<TShape>(Canvas c, TShape bar) where TShape : struct, IShape
    {
        // A gold band with a dark gap to the bar, so it reads even around the amber drag.
        var ring = new Outline<Offset<TShape>>(new Offset<TShape>(bar, 6f), 3.2f);
        c.Glow(ring, Gold.WithAlpha(0.9f), 6.5f, 1f, Blend.Over);
        c.Fill(ring, Colors.Hex("#fff4c4"));
    }

    private static void Gloss(Canvas c, float halfLength, float halfThick)
    {
        var gloss = new RoundedBox(Cx, Cy - halfThick * 0.45f, halfLength, halfThick * 0.35f, halfThick * 0.35f);
        c.Fill(gloss, Paint.Vertical(Gradient.Of(Palette.White.WithAlpha(0.55f), Palette.White.WithAlpha(0.05f)), Cy - halfThick * 0.8f, Cy - halfThick * 0.1f));
    }
}
