/*
 * Paints badges and pills as layered vector shapes on a fresh canvas per call and hands each
 * canvas, with a name and pixel density, to ArtSprites.From. Grade and Crown both start from
 * Badge, which creates the canvas, paints the hexagon and passes its centre back; they add their
 * emblem around that centre and finish with Sparkles. The three text marks differ only in the
 * arguments they give Pill, which the song list's NEW mark also calls. Later layers cover earlier
 * ones, so the order of the Glow and Fill calls is part of the picture.
 */
using System.Numerics;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Sprites;

/// <summary>The grade badges (F C B A S V and the crown) and the FC, AP and AUTO marks of the results screen.</summary>
internal static class MarkArt
{
    /// <summary>
    /// At this density a 512-pixel badge is 4 × 4 world units.
    /// </summary>
    public const float PixelsPerUnit = 128f;
    private const int BadgeSize = 512;

    /// <summary>Grade letters with their colours (edge, light), lowest first.</summary>
    public static readonly (string letter, string edge, string light)[] Grades =
    [
        ("F", "#c0607a", "#ffd0dc"),
        ("C", "#7f9cc9", "#e2ecff"),
        ("B", "#3a9dff", "#d6ecff"),
        ("A", "#3fe3ff", "#dcfbff"),
        ("S", "#ffae2e", "#fff0c4"),
        ("V", "#ff3d9e", "#ffd6f0"),
    ];

    /// <summary>
    /// The index is a position in Grades, so it must be 0 to 5; anything else throws. The crown is
    /// not in the table and has its own method.
    /// </summary>
    public static Sprite Grade(int index)
    {
        var (letter, edgeHex, lightHex) = Grades[index];
        var edge = Colors.Hex(edgeHex);
        var light = Colors.Hex(lightHex);
        var c = Badge(edge, light, out float cx, out float cy);
        // The letter is centred 4 pixels below the badge's centre. One baked shape then serves the
        // glow, the dark rim and the face, so all three stay aligned.
        var text = Baked.From(StrokeFont.Layout(letter, cx, cy + 4f, 226f, 36f, slant: 0.16f), 56f, BadgeSize, BadgeSize);
        c.Glow(text, edge.WithAlpha(0.9f), 18f, 1f);
        // Grown by 5 pixels and filled before the letter itself, this leaves a dark rim that
        // separates the bright face from its glow.
        c.Fill(new Offset<Baked>(text, 5f), Colors.Hex("#0a0d1f").WithAlpha(0.6f), soft: 3f);
        // The gradient covers exactly the letter's height: 226 / 2 = 113 either side of cy + 4
        // gives cy - 113 to cy + 117.
        c.Fill(text, Paint.Vertical(Gradient.Of(Palette.White, light, edge.Shade(0.15f)), cy - 113f, cy + 117f));
        // Glints start above A: F to A give zero or less and draw none, S (index 4) gives one and
        // V (index 5) two. Reordering Grades would shift this.
        Sparkles(c, index - 3, light);
        return ArtSprites.From(c, $"mark/grade-{letter.ToLowerInvariant()}", PixelsPerUnit);
    }

    public static Sprite Crown()
    {
        var edge = Colors.Hex("#ffc23a");
        var light = Colors.Hex("#fff4cc");
        var c = Badge(edge, light, out float cx, out float cy);
        // Five-pointed crown on a band, jewels on the points, all in gold.
        float w = 118f, top = cy - 78f, baseY = cy + 50f, bandH = 30f;
        // Eleven points run from the lower left over five tips and four valleys to the lower
        // right; closing the polygon draws the flat base. Rows grow downwards, so the smaller y of
        // the middle tip makes it the tallest.
        var crown = new Polygon(
            new Vector2(cx - w, baseY), new Vector2(cx - w - 14f, top + 20f), new Vector2(cx - w * 0.52f, cy - 10f),
            new Vector2(cx - w * 0.42f, top - 8f), new Vector2(cx - w * 0.12f, cy - 18f), new Vector2(cx, top - 30f),
            new Vector2(cx + w * 0.12f, cy - 18f), new Vector2(cx + w * 0.42f, top - 8f), new Vector2(cx + w * 0.52f, cy - 10f),
            new Vector2(cx + w + 14f, top + 20f), new Vector2(cx + w, baseY));
        // With baseY at 306 the band spans rows 312 to 342, leaving a 6-pixel gap under the crown.
        var band = new RoundedBox(cx, baseY + bandH / 2f + 6f, w + 4f, bandH / 2f, 8f);
        c.Glow(crown, edge.WithAlpha(0.9f), 18f, 1f);
        c.Glow(band, edge.WithAlpha(0.9f), 14f, 1f);
        // One gradient from the highest tip to the band's foot is shared by both shapes, so the
        // gold runs on across the gap.
        var gold = Paint.Vertical(Gradient.Of(light, Colors.Hex("#ffd45c"), Colors.Hex("#e88a12")), top - 30f, baseY + bandH + 6f);
        c.Fill(crown, gold);
        c.Fill(band, gold);
        c.Fill(new Outline<Polygon>(crown, 3f), Palette.White.WithAlpha(0.75f));
        c.Fill(new Outline<RoundedBox>(band, 3f), Palette.White.WithAlpha(0.75f));
        // These centres repeat the five tips of the crown polygon; move both together or the
        // jewels come off the points.
        foreach (var (x, y, r) in new[] { (cx - w - 14f, top + 20f, 11f), (cx - w * 0.42f, top - 8f, 11f), (cx, top - 30f, 14f), (cx + w * 0.42f, top - 8f, 11f), (cx + w + 14f, top + 20f, 11f) })
        {
            c.Glow(new Circle(x, y, r), Palette.White.WithAlpha(0.8f), 8f, 1f);
            c.Fill(new Circle(x, y, r), Paint.Radial(Gradient.Of(Palette.White, Colors.Hex("#ffe9a0")), new Vector2(x - r * 0.3f, y - r * 0.3f), r * 1.4f));
        }
        foreach (float dx in new[] { -64f, 0f, 64f })
        {
            // A square turned by 45° reaches at most about 12.7 pixels from its centre, so it
            // stays within the band's half height of 15.
            var gem = new RoundedBox(cx + dx, baseY + bandH / 2f + 6f, 9f, 9f, 1.5f, MathF.PI / 4f);
            c.Fill(gem, Colors.Hex("#ff5aa8"));
            c.Fill(new Outline<RoundedBox>(gem, 2f), Palette.White.WithAlpha(0.8f));
        }
        Sparkles(c, 3, light);
        return ArtSprites.From(c, "mark/grade-crown", PixelsPerUnit);
    }

    public static Sprite FullCombo() => Pill("FC", Palette.Cyan, Colors.Hex("#dcfbff"), "mark/fc");

    public static Sprite AllPerfect() => Pill("AP", Colors.Hex("#ffbf3a"), Colors.Hex("#fff4cc"), "mark/ap");

    public static Sprite Auto() => Pill("AUTO", Colors.Hex("#9b8cff"), Colors.Hex("#e8e4ff"), "mark/auto");

    // The higher the grade, the more glints on the badge's rim.
    private static void Sparkles(Canvas c, int count, Vector4 light)
    {
        ReadOnlySpan<Vector3> spots = [new(400f, 118f, 34f), new(98f, 372f, 26f), new(408f, 352f, 20f)];
        // A zero or negative count skips the loop, and a count above three stops at the last spot.
        for (int i = 0; i < Math.Min(count, spots.Length); i++)
        {
            var star = EffectArt.Star(spots[i].X, spots[i].Y, spots[i].Z, spots[i].Z * 0.2f, 4, 0f);
            c.Glow(star, light.WithAlpha(0.8f), 7f, 1f);
            c.Fill(star, Palette.White);
        }
    }

    // A hexagon badge: dark glass inside a bright double edge, a soft halo in the grade's colour.
    private static Canvas Badge(Vector4 edge, Vector4 light, out float cx, out float cy)
    {
        var c = new Canvas(BadgeSize, BadgeSize);
        cx = BadgeSize / 2f;
        cy = BadgeSize / 2f;
        var hex = Baked.From(Hexagon(cx, cy, 208f), 70f, BadgeSize, BadgeSize);
        c.Glow(hex, edge.WithAlpha(0.55f), 22f, 1f);
        c.Fill(hex, Paint.Linear(Gradient.Of(Colors.Hex("#1c2250"), Colors.Hex("#0b0f26"), Colors.Hex("#06081a")), new Vector2(cx, cy - 208f), new Vector2(cx, cy + 208f)));
        // A faint sheen across the upper half of the glass.
        c.Fill(new Intersect<Baked, Circle>(hex, new Circle(cx - 120f, cy - 300f, 330f)), Palette.White.WithAlpha(0.05f), soft: 2f);
        c.Fill(new Outline<Baked>(hex, 7f), Paint.Vertical(Gradient.Of(light, edge, edge.Shade(-0.25f)), cy - 208f, cy + 208f));
        c.Fill(new Outline<Polygon>(Hexagon(cx, cy, 186f), 2f), edge.WithAlpha(0.55f));
        // Small diamonds at the side corners.
        foreach (float side in new[] { -1f, 1f })
        {
            // The hexagon stands on a point, so its left and right sides are upright, 208 × cos
            // 30° ≈ 180 pixels from the centre; each diamond sits halfway up one.
            var d = new RoundedBox(cx + side * 208f * 0.866f, cy, 9f, 9f, 1f, MathF.PI / 4f);
            c.Fill(d, light);
        }
        return c;
    }

    private static Polygon Hexagon(float cx, float cy, float r)
    {
        var pts = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            // Starts at -90°, the top in a canvas whose rows grow downwards, and steps by 60°: i =
            // 1 lands at (cx + 0.866r, cy - 0.5r).
            float a = -MathF.PI / 2f + i * MathF.PI / 3f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new Polygon(pts);
    }

    // 384 × 128 pixels (3 × 1 world units): slanted pill with the letters inside.
    internal static Sprite Pill(string text, Vector4 edge, Vector4 light, string name)
    {
        const int w = 384, h = 128;
        var c = new Canvas(w, h);
        float cx = w / 2f, cy = h / 2f;
        const float slant = 0.2679f; // 15°, the game's own lean
        float half = 150f, hh = 36f;
        // The top edge moves right and the bottom edge left by 36 × 0.2679 ≈ 9.6 pixels, which
        // gives the lean.
        var pill = new Polygon(
            new Vector2(cx - half + hh * slant, cy - hh), new Vector2(cx + half + hh * slant, cy - hh),
            new Vector2(cx + half - hh * slant, cy + hh), new Vector2(cx - half - hh * slant, cy + hh));
        var round = new Offset<Polygon>(pill, 4f);
        c.Glow(round, edge.WithAlpha(0.5f), 12f, 1f);
        c.Fill(round, Paint.Vertical(Gradient.Of(Colors.Hex("#1a2050"), Colors.Hex("#080b1e")), cy - hh, cy + hh));
        c.Fill(new Outline<Offset<Polygon>>(round, 4f), Paint.Vertical(Gradient.Of(light, edge), cy - hh, cy + hh));
        // Texts of three or more letters get a smaller cap height to fit the fixed pill width:
        // AUTO uses 44, FC uses 50.
        float cap = text.Length > 2 ? 44f : 50f;
        var letters = StrokeFont.Layout(text, cx, cy + 1f, cap, 9.5f, slant: slant, tracking: 0.22f);
        c.Glow(letters, edge.WithAlpha(0.7f), 5f, 1f);
        c.Fill(letters, Paint.Vertical(Gradient.Of(Palette.White, light, edge), cy - cap / 2f, cy + cap / 2f));
        return ArtSprites.From(c, name, PixelsPerUnit);
    }
}
