/*
 * Paints the interface sprites from geometric shapes instead of loading them. Each sprite method
 * makes its own canvas, lays shapes on it from back to front, usually glow first and crisp fill
 * after, and hands the canvas to ArtSprites.From with a name and a pixels-per-unit scale. Icon and
 * Bar hold the drawing steps that several sprites share, while VignetteAlpha and HexEdgeDistance
 * supply per-pixel maths for the two full-screen pictures. Only constant colours are shared, so
 * the methods can run in any order. Coordinates are canvas pixels with y pointing down.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Sprites;

/// <summary>
/// Buttons, icons, panels and controls. Icons are near-white so the scenes can tint them; panels
/// are dark glass with a cyan rim. 100 pixels per world unit unless said otherwise.
/// </summary>
internal static class InterfaceArt
{
    public const float PixelsPerUnit = 100f;
    private static readonly Vector4 IconColor = Colors.Hex("#f4fbff");
    private static readonly Vector4 IconGlow = Palette.Cyan.WithAlpha(0.45f);
    /// <summary>
    /// The two glass colours are shared by the round button, the panel and the switched-off track,
    /// so a change here alters all three. Both stay slightly see-through.
    /// </summary>
    private static readonly Vector4 GlassTop = Colors.Hex("#1b2150").WithAlpha(0.86f);
    private static readonly Vector4 GlassBottom = Colors.Hex("#0a0d22").WithAlpha(0.9f);

    public static Sprite PauseButton()
    {
        var c = new Canvas(128, 128);
        // The bars cover x 42 to 58 and 70 to 86, which leaves a 12 pixel gap centred on 64. Both
        // glows go down before either fill, so the second bar's glow cannot tint the first bar's
        // face.
        var left = new RoundedBox(50f, 64f, 8f, 30f, 4f);
        var right = new RoundedBox(78f, 64f, 8f, 30f, 4f);
        c.Glow(left, IconGlow, 7f);
        c.Glow(right, IconGlow, 7f);
        c.Fill(left, IconColor);
        c.Fill(right, IconColor);
        return ArtSprites.From(c, "ui/pause", PixelsPerUnit);
    }

    /// <summary>A thin ring with ticks, around the pause menu's buttons or the pause button itself.</summary>
    public static Sprite PauseRing()
    {
        var c = new Canvas(256, 256);
        var ring = new Ring(128f, 128f, 100f, 5f);
        c.Glow(ring, IconGlow, 9f);
        c.Fill(ring, IconColor);
        c.Fill(new Ring(128f, 128f, 86f, 1.5f), IconColor.WithAlpha(0.45f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var p0 = new Vector2(128f, 128f) + dir * 110f;
            // Ticks 0, 3, 6 and 9 point right, down, left and up and are 12 pixels long; the
            // others are 6. The longest end 122 pixels from the centre, inside the canvas
            // half-width of 128.
            var p1 = new Vector2(128f, 128f) + dir * (i % 3 == 0 ? 122f : 116f);
            c.Fill(new Segment(p0.X, p0.Y, p1.X, p1.Y, 3f), IconColor.WithAlpha(i % 3 == 0 ? 0.9f : 0.5f));
        }
        return ArtSprites.From(c, "ui/pause-ring", PixelsPerUnit);
    }

    public static Sprite BackIcon()
    {
        var c = new Canvas(128, 128);
        var shaft = new Segment(34f, 64f, 96f, 64f, 12f);
        // The middle point of the head is also the left end of the shaft, (34, 64). Move both
        // together or the arrow comes apart.
        var head = new Polyline(12f, new Vector2(62f, 36f), new Vector2(34f, 64f), new Vector2(62f, 92f));
        Icon(c, shaft);
        Icon(c, head);
        return ArtSprites.From(c, "ui/back", PixelsPerUnit);
    }

    public static Sprite RetryIcon()
    {
        var c = new Canvas(128, 128);
        // Three quarters of a circle, turning clockwise, with the arrowhead at its end.
        float start = -MathF.PI * 0.35f, end = MathF.PI * 1.35f;
        // The arc runs clockwise from −63° to 243°, 306° in all. The remaining 54° gap is centred
        // on 270°, the top of the circle.
        var arc = new Ring(64f, 66f, 32f, 11f, start, end);
        Icon(c, arc);
        // Arrowhead at the clockwise end, pointing along the circle into the gap.
        var radial = new Vector2(MathF.Cos(end), MathF.Sin(end));
        // The radius turned by a quarter gives the direction in which the angle grows, clockwise
        // on screen because y points down. Swapping the signs would aim the arrowhead back into
        // the arc.
        var along = new Vector2(-radial.Y, radial.X);
        var at = new Vector2(64f, 66f) + radial * 32f;
        // The tip lies 20 pixels ahead of the arc's end, and the base corners 19 pixels to either
        // side and 6 pixels behind it, so the head overlaps the stroke and no seam shows.
        var head = new Polygon(at + along * 20f, at + radial * 19f - along * 6f, at - radial * 19f - along * 6f);
        Icon(c, new Offset<Polygon>(head, 1.5f));
        return ArtSprites.From(c, "ui/retry", PixelsPerUnit);
    }

    public static Sprite ResumeIcon()
    {
        var c = new Canvas(128, 128);
        // The corners average to x = (48 + 94 + 48) / 3 ≈ 63.3, close to the canvas centre at 64,
        // although the middle of the triangle's width is 71. Centring by width would make the icon
        // look pushed to the left.
        var play = new Offset<Polygon>(new Polygon(new Vector2(48f, 36f), new Vector2(94f, 64f), new Vector2(48f, 92f)), 5f);
        Icon(c, play);
        return ArtSprites.From(c, "ui/resume", PixelsPerUnit);
    }

    public static Sprite RoundButton()
    {
        var c = new Canvas(192, 192);
        var disc = new Circle(96f, 96f, 76f);
        c.Glow(disc, Palette.Cyan.WithAlpha(0.35f), 10f);
        c.Fill(disc, Paint.Vertical(Gradient.Of(GlassTop, GlassBottom), 20f, 172f));
        // A faint sheen on the upper part of the disc: the second circle is centred above the
        // canvas and reaches down to −40 + 150 = 110, so its lower edge shows as a curve just
        // below the middle.
        c.Fill(new Intersect<Circle, Circle>(disc, new Circle(96f, -40f, 150f)), Palette.White.WithAlpha(0.06f));
        c.Fill(new Ring(96f, 96f, 76f, 4f), Paint.Vertical(Gradient.Of(Colors.Hex("#c9f7ff"), Palette.Cyan, Palette.Sky), 20f, 172f));
        c.Fill(new Ring(96f, 96f, 66f, 1.5f), Palette.Cyan.WithAlpha(0.35f));
        return ArtSprites.From(c, "ui/round-button", PixelsPerUnit);
    }

    /// <summary>512 × 320: a dark glass card with rounded corners and a bright upper rim.</summary>
    public static Sprite Panel()
    {
        const int w = 512, h = 320;
        var c = new Canvas(w, h);
        var box = new RoundedBox(w / 2f, h / 2f, w / 2f - 14f, h / 2f - 14f, 26f);
        // Blend.Over is needed for this dark halo, since adding a dark colour could not darken
        // what lies beneath. The 14 pixel margin around the box gives the halo room.
        c.Glow(box, Palette.Night.WithAlpha(0.6f), 8f, 1f, Blend.Over);
        c.Fill(box, Paint.Vertical(Gradient.Of(GlassTop, GlassBottom), 14f, h - 14f));
        c.Fill(new Outline<RoundedBox>(box, 2.5f), Paint.Vertical(Gradient.Of(Palette.Cyan.WithAlpha(0.9f), Palette.Violet.WithAlpha(0.35f), Palette.Violet.WithAlpha(0.15f)), 14f, h - 14f));
        // The highlight spans x 60 to 452, clear of the rounded corners, which end 40 pixels in
        // from either side.
        c.Fill(new RoundedBox(w / 2f, 26f, w / 2f - 60f, 1.2f, 1.2f), Palette.White.WithAlpha(0.35f), soft: 2f);
        return ArtSprites.From(c, "ui/panel", PixelsPerUnit);
    }

    public static Sprite SliderTrack() => Bar("ui/slider-track", 512, 32, 5f, filled: false);

    public static Sprite SliderFill() => Bar("ui/slider-fill", 512, 32, 5f, filled: true);

    public static Sprite SliderKnob()
    {
        var c = new Canvas(64, 64);
        var knob = new Circle(32f, 32f, 16f);
        c.Glow(knob, Palette.Cyan.WithAlpha(0.7f), 7f);
        // The gradient's centre sits 4 pixels left of and 5 above the knob's centre, which makes
        // the knob look lit from the upper left. The switch knob uses the same shift.
        c.Fill(knob, Paint.Radial(Gradient.Of(Palette.White, Colors.Hex("#cdf6ff")), new Vector2(28f, 27f), 18f));
        c.Fill(new Ring(32f, 32f, 16f, 2.5f), Palette.Cyan);
        return ArtSprites.From(c, "ui/slider-knob", PixelsPerUnit);
    }

    public static Sprite SwitchTrack(bool on)
    {
        const int w = 128, h = 64;
        var c = new Canvas(w, h);
        // Both states use this one shape, so swapping the sprites moves nothing. The round ends
        // are centred at x = 34 and 94, so a knob centred in them travels 60 pixels.
        var track = new RoundedBox(w / 2f, h / 2f, 50f, 20f, 20f);
        if (on)
        {
            c.Glow(track, Palette.Cyan.WithAlpha(0.5f), 8f);
            c.Fill(track, Paint.Linear(Gradient.Of(Palette.Sky, Palette.Cyan), new Vector2(14f, 0f), new Vector2(114f, 0f)));
        }
        else
        {
            c.Fill(track, Paint.Vertical(Gradient.Of(GlassTop, GlassBottom), 12f, 52f));
        }
        c.Fill(new Outline<RoundedBox>(track, 2f), on ? Palette.White.WithAlpha(0.7f) : Colors.Hex("#7d86b8").WithAlpha(0.7f));
        return ArtSprites.From(c, on ? "ui/switch-on" : "ui/switch-off", PixelsPerUnit);
    }

    public static Sprite SwitchKnob()
    {
        var c = new Canvas(56, 56);
        var knob = new Circle(28f, 28f, 16f);
        c.Glow(knob, Palette.Night.WithAlpha(0.5f), 4f, 1f, Blend.Over);
        c.Fill(knob, Paint.Radial(Gradient.Of(Palette.White, Colors.Hex("#d9e4ff")), new Vector2(24f, 23f), 18f));
        return ArtSprites.From(c, "ui/switch-knob", PixelsPerUnit);
    }

    public static Sprite ProgressTrack() => Bar("ui/progress-track", 1024, 16, 2.5f, filled: false);

    public static Sprite ProgressFill() => Bar("ui/progress-fill", 1024, 16, 2.5f, filled: true);

    /// <summary>1024 × 96: a band leaning 15°, bright at its left accent, fading out to the right; song names sit on it.</summary>
    public static Sprite NameBar()
    {
        const int w = 1024, h = 96;
        var c = new Canvas(w, h);
        // The tangent of 15°: sideways shift per pixel of height. Over the band's 68 pixels the
        // top edge lies about 18.2 pixels further right than the bottom.
        const float slant = 0.2679f;
        float top = 14f, bottom = h - 14f;
        var band = new Polygon(new Vector2(24f + (bottom - top) * slant, top), new Vector2(w, top), new Vector2(w, bottom), new Vector2(24f, bottom));
        // The last colour has zero alpha exactly at the canvas edge, so the band fades away
        // without a visible cut.
        c.Fill(band, Paint.Linear(Gradient.Of(Colors.Hex("#1b2150").WithAlpha(0.92f), Colors.Hex("#0b0f26").WithAlpha(0.75f), Colors.Hex("#0b0f26").WithAlpha(0f)), new Vector2(24f, 0f), new Vector2(w, 0f)));
        var accent = new Polygon(new Vector2(24f + (bottom - top) * slant, top), new Vector2(36f + (bottom - top) * slant, top), new Vector2(36f, bottom), new Vector2(24f, bottom));
        c.Glow(accent, Palette.Cyan.WithAlpha(0.6f), 6f);
        c.Fill(accent, Palette.Cyan);
        // The lower left corner sits 2 pixels further down, so its shift is computed from a height
        // 2 pixels smaller. That keeps this line's end parallel to the accent, 4 pixels away from
        // it.
        c.Fill(new Polygon(new Vector2(40f + (bottom - top) * slant, top), new Vector2(w * 0.8f, top), new Vector2(w * 0.8f, top + 2f), new Vector2(40f + (bottom - top - 2f) * slant, top + 2f)),
            Paint.Linear(Gradient.Of(Palette.Cyan.WithAlpha(0.8f), Palette.Cyan.WithAlpha(0f)), new Vector2(40f, 0f), new Vector2(w * 0.8f, 0f)));
        return ArtSprites.From(c, "ui/name-bar", PixelsPerUnit);
    }

    /// <summary>Full screen at 1280 × 720 (ppu 72: 17.8 × 10 world units): clear in the middle, night-dark at the rim.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <summary>The vignette's darkness at (u, v), both −1 … 1 across the picture.</summary>
    public static float VignetteAlpha(float u, float v)
    {
        // Weighting u by 0.8 makes the sides lighter than the top and bottom: d is about 0.89 at
        // the middle of a side, 1 at the middle of the top and 1.34 in a corner.
        float d = MathF.Sqrt(u * u * 0.8f + v * v);
        // Nothing darkens up to d = 0.55, and full strength is reached at 1.3. The smooth curve
        // below then gives an alpha of about 0.37 at the sides, 0.55 at the top and 0.85 in the
        // corners.
        float k = Math.Clamp((d - 0.55f) / 0.75f, 0f, 1f);
        return k * k * (3f - 2f * k) * 0.85f;
    }

    public static Sprite Vignette()
    {
        const int w = 1280, h = 720;
        var c = new Canvas(w, h);
        var dark = Palette.Night;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Sampling at pixel centres keeps the picture symmetric: the first and last
                // columns get u = −0.9992 and 0.9992. The pixel is written directly, without
                // blending, so the colour must be premultiplied here.
                c[x, y] = Colors.Premultiply(dark.WithAlpha(VignetteAlpha((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f)));
            }
        return ArtSprites.From(c, "ui/vignette", h / 10f);
    }

    /// <summary>Full screen at 1280 × 720: deep night with a faint hexagon lattice; the spinner is separate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Sprite LoadingCover()
    {
        const int w = 1280, h = 720;
        var c = new Canvas(w, h);
        c.Wash(Paint.Vertical(Gradient.Of(Colors.Hex("#0d1230"), Colors.Hex("#070916"), Colors.Hex("#05060f")), 0f, h));
        // The gradient reaches zero alpha at the circle's own radius, so the light has no visible
        // rim.
        c.Fill(new Circle(w * 0.5f, h * 0.55f, 420f), Paint.Radial(Gradient.Of(Palette.Indigo.WithAlpha(0.45f), Palette.Indigo.WithAlpha(0f)), new Vector2(w * 0.5f, h * 0.55f), 420f), Blend.Add);
        // Hexagon lattice by distance to the nearest cell edge.
        const float size = 36f;
        var line = Colors.Premultiply(Palette.Cyan);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Coordinates are divided by the cell size for the lookup and the result is
                // multiplied back, so d is in pixels and the lines keep their width if the cell
                // size changes.
                float d = HexEdgeDistance((x + 0.5f) / size, (y + 0.5f) / size) * size;
                float k = Math.Clamp(1f - d / 1.2f, 0f, 1f);
                if (k <= 0f) continue;
                float u = (x + 0.5f) / w - 0.5f, v = (y + 0.5f) / h - 0.55f;
                // The lattice is strongest around the same centre as the light above and vanishes
                // at a distance of 0.625. As u and v are fractions of width and height, the fade
                // is an ellipse, and the corners, at about 0.74, stay empty.
                float fall = MathF.Max(0f, 1f - MathF.Sqrt(u * u + v * v) * 1.6f);
                Canvas.Put(ref c[x, y], line * (k * 0.10f * fall), Blend.Add);
            }
        return ArtSprites.From(c, "ui/loading-cover", h / 10f);
    }

    /// <summary>A ring of twelve dashes brightening towards the head; turn it to spin.</summary>
    public static Sprite LoadingSpinner()
    {
        var c = new Canvas(256, 256);
        const int dashes = 12;
        for (int i = 0; i < dashes; i++)
        {
            float a = i * MathF.Tau / dashes;
            float k = (i + 1f) / dashes;
            // Each dash is trimmed by 0.06 at its start and 0.12 at its end, leaving about 0.34 of
            // its 0.52 radian share.
            var arc = new Ring(128f, 128f, 84f, 10f, a + 0.06f, a + MathF.Tau / dashes - 0.12f);
            // Squaring k makes the glow die off faster than the dash itself: the first dash keeps
            // 0.31 alpha but hardly glows, while the last is fully opaque beside it.
            c.Glow(arc, Palette.Cyan.WithAlpha(0.5f * k * k), 8f);
            c.Fill(arc, Colors.Mix(Palette.Indigo, Palette.Ice, k).WithAlpha(0.25f + 0.75f * k));
        }
        return ArtSprites.From(c, "ui/loading-spinner", PixelsPerUnit);
    }

    /// <summary>
    /// 2048 × 512 at ppu 51.2 (40 × 10 world units): a night-dark panel whose left edge is cut at
    /// 15° and lit in cyan, swept across the screen between scenes.
    /// </summary>
    public static Sprite Transition()
    {
        const int w = 2048, h = 512;
        var c = new Canvas(w, h);
        const float slant = 0.2679f;
        float x0 = 160f;
        // The cut runs from x = 160 at the bottom to about 297 at the top, and the space left of
        // it holds the glow. The other three sides lie on the canvas border, so only the cut edge
        // is seen.
        var panel = new Polygon(new Vector2(x0 + h * slant, 0f), new Vector2(w, 0f), new Vector2(w, h), new Vector2(x0, h));
        c.Glow(panel, Palette.Cyan.WithAlpha(0.6f), 18f, 1f, Blend.Over);
        c.Fill(panel, Paint.Linear(Gradient.Of(Colors.Hex("#141a44"), Colors.Hex("#070916"), Colors.Hex("#05060f")), new Vector2(x0, 0f), new Vector2(x0 + 700f, 0f)));
        var edge = new Segment(x0 + h * slant, 0f, x0, h, 5f);
        c.Fill(edge, Palette.Ice);
        var second = new Segment(x0 + h * slant + 40f, 0f, x0 + 40f, h, 2f);
        c.Fill(second, Palette.Magenta.WithAlpha(0.7f));
        return ArtSprites.From(c, "ui/transition", h / 10f);
    }

    public static Sprite SoftParticle()
    {
        var c = new Canvas(64, 64);
        // Alpha falls from 1 to 0.7 at 7.5 pixels and to 0 at 30, where the circle ends, so no
        // edge shows.
        c.Fill(new Circle(32f, 32f, 30f), Paint.Radial(new Gradient((0f, Palette.White), (0.25f, Palette.White.WithAlpha(0.7f)), (1f, Palette.White.WithAlpha(0f))), new Vector2(32f, 32f), 30f), soft: 2f);
        return ArtSprites.From(c, "ui/particle", PixelsPerUnit);
    }

    /// <summary>8 × 8 plain white, one world unit square: tinted covers, dimmers and fades.</summary>
    public static Sprite Solid()
    {
        var c = new Canvas(8, 8);
        c.Clear(Palette.White);
        return ArtSprites.From(c, "ui/solid", 8f);
    }

    /// <summary>
    /// The struct constraint lets shapes of different types share this helper without boxing. When
    /// an icon has several parts, the later part's glow lands on the earlier part's fill.
    /// </summary>
    private static void Icon<TShape>(Canvas c, TShape shape) where TShape : struct, IShape
    {
        c.Glow(shape, IconGlow, 7f);
        c.Fill(shape, IconColor);
    }

    private static Sprite Bar(string name, int w, int h, float half, bool filled)
    {
        var c = new Canvas(w, h);
        // The same value serves as half height and corner radius, which makes the ends full half
        // circles. Track and fill share this geometry and so line up exactly; the 10 pixels at
        // each end leave room for the glow.
        var bar = new RoundedBox(w / 2f, h / 2f, w / 2f - 10f, half, half);
        if (filled)
        {
            c.Glow(bar, Palette.Cyan.WithAlpha(0.55f), 5f);
            c.Fill(bar, Paint.Linear(Gradient.Of(Palette.Sky, Palette.Cyan, Palette.Ice), new Vector2(10f, 0f), new Vector2(w - 10f, 0f)));
        }
        else
        {
            c.Fill(bar, Colors.Hex("#0a0d22").WithAlpha(0.8f));
            c.Fill(new Outline<RoundedBox>(bar, 1.5f), Colors.Hex("#7d86b8").WithAlpha(0.6f));
        }
        return ArtSprites.From(c, name, PixelsPerUnit);
    }

    // Distance (in cell units) to the nearest cell edge of a hexagon tiling whose cell centres are 1 apart:
    // find the nearest centre on two interleaved rectangular grids, then measure the hexagon there.
    private static float HexEdgeDistance(float x, float y)
    {
        // The square root of 3, the height after which the rows of cells repeat when neighbouring
        // centres are 1 apart.
        const float ry = 1.7320508f;
        float ax = Mod(x, 1f) - 0.5f, ay = Mod(y, ry) - ry / 2f;
        // The second grid is shifted by half a cell and half a repeat, so its centres lie √(0.25 +
        // 0.75) = 1 from those of the first.
        float bx = Mod(x - 0.5f, 1f) - 0.5f, by = Mod(y - ry / 2f, ry) - ry / 2f;
        bool useA = ax * ax + ay * ay < bx * bx + by * by;
        // A hexagon is symmetric about both axes, so folding the offset into one quadrant leaves
        // just two edge directions to test.
        float gx = MathF.Abs(useA ? ax : bx), gy = MathF.Abs(useA ? ay : by);
        // The centre of a cell gives 0.5 and a point on its edge gives 0: an offset of (0.5, 0)
        // yields 0.5 − 0.5.
        return 0.5f - MathF.Max(gx, gx * 0.5f + gy * 0.8660254f);
    }

    /// <summary>
    /// Rounding down keeps the result from 0 up to m for negative input too: Mod(−0.2, 1) is 0.8,
    /// where the % operator would give −0.2. The shifted grid needs this near the top left, where
    /// its coordinates are below zero.
    /// </summary>
    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);
}
