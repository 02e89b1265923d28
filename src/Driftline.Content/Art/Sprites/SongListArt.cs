using System.Numerics;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Sprites;

/// <summary>
/// The song lists' pieces: the slanted glass bars of the info panel, the difficulty buttons, lock icons, the
/// position marks beside the list, the frame of a song's card and the NEW mark. Near-white
/// where the scene tints them (buttons, icons); 100 pixels per world unit unless said otherwise.
/// </summary>
internal static class SongListArt
{
    public const float PixelsPerUnit = 100f;
    private const float Slant = 0.2679f; // 15°, the game's own lean
    private static readonly Vector4 GlassTop = Colors.Hex("#1b2150").WithAlpha(0.82f);
    private static readonly Vector4 GlassBottom = Colors.Hex("#0a0d22").WithAlpha(0.88f);

    /// <summary>960 × 200: a long glass bar leaning 15°, lit along its top edge (title bar, score bar).</summary>
    public static Sprite InfoBar()
    {
        const int w = 960, h = 200;
        var c = new Canvas(w, h);
        var bar = Leaning(w / 2f, h / 2f, w / 2f - 40f, h / 2f - 24f);
        c.Glow(bar, Palette.Night.WithAlpha(0.7f), 14f, 1f, Blend.Over);
        c.Fill(bar, Paint.Vertical(Gradient.Of(GlassTop, GlassBottom), 24f, h - 24f));
        c.Fill(new Outline<Polygon>(bar, 2.5f), Paint.Linear(Gradient.Of(Palette.Cyan.WithAlpha(0.95f), Palette.Violet.WithAlpha(0.4f), Palette.Violet.WithAlpha(0.05f)), new Vector2(40f, 0f), new Vector2(w - 40f, 0f)));
        // a bright accent notch at the left end
        c.Fill(Leaning(70f, h / 2f, 9f, h / 2f - 30f), Palette.Cyan);
        return ArtSprites.From(c, "songs/info-bar", PixelsPerUnit);
    }

    /// <summary>300 × 120: an outlined, leaning button; the scene tints it with the difficulty's colour.</summary>
    public static Sprite DifficultyButton()
    {
        const int w = 300, h = 120;
        var c = new Canvas(w, h);
        var shape = new Offset<Polygon>(Leaning(w / 2f, h / 2f, w / 2f - 34f, h / 2f - 22f), 4f);
        c.Glow(shape, Palette.White.WithAlpha(0.35f), 10f);
        c.Fill(shape, Paint.Vertical(Gradient.Of(Palette.White.WithAlpha(0.28f), Palette.White.WithAlpha(0.12f)), 18f, h - 18f));
        c.Fill(new Outline<Offset<Polygon>>(shape, 4f), Palette.White);
        return ArtSprites.From(c, "songs/difficulty-button", PixelsPerUnit);
    }

    /// <summary>128 × 128: a padlock, near white.</summary>
    public static Sprite Lock()
    {
        var c = new Canvas(128, 128);
        var body = new RoundedBox(64f, 80f, 34f, 28f, 8f);
        var shackle = new Ring(64f, 50f, 22f, 10f, MathF.PI, MathF.Tau);
        var legs = new Segment(42f, 50f, 42f, 60f, 10f);
        var legs2 = new Segment(86f, 50f, 86f, 60f, 10f);
        c.Glow(body, Palette.Night.WithAlpha(0.8f), 8f, 1f, Blend.Over);
        c.Fill(shackle, Palette.Ice);
        c.Fill(legs, Palette.Ice);
        c.Fill(legs2, Palette.Ice);
        c.Fill(body, Paint.Vertical(Gradient.Of(Palette.White, Colors.Hex("#c9d6ff")), 52f, 108f));
        c.Fill(new Circle(64f, 76f, 7f), Colors.Hex("#141a44"));
        c.Fill(new Segment(64f, 78f, 64f, 92f, 5f), Colors.Hex("#141a44"));
        return ArtSprites.From(c, "songs/lock", PixelsPerUnit);
    }

    /// <summary>1024 × 592 at 100 px per unit: a rim that frames a song's card (illustration 9 × 5.06 units).</summary>
    public static Sprite CardFrame()
    {
        const int w = 1024, h = 592;
        var c = new Canvas(w, h);
        var box = new RoundedBox(w / 2f, h / 2f, 450f + 6f, 253f + 6f, 10f);
        c.Glow(new Outline<RoundedBox>(box, 3f), Palette.Cyan.WithAlpha(0.6f), 16f);
        c.Fill(new Outline<RoundedBox>(box, 3f), Paint.Linear(Gradient.Of(Palette.Ice, Palette.Cyan, Palette.Violet.WithAlpha(0.6f)), new Vector2(0, 0), new Vector2(w, h)));
        return ArtSprites.From(c, "songs/card-frame", PixelsPerUnit);
    }

    /// <summary>64 × 24: one position mark, a short bright dash.</summary>
    public static Sprite PositionMark()
    {
        var c = new Canvas(96, 32);
        var dash = new RoundedBox(48f, 16f, 30f, 5f, 5f);
        c.Glow(dash, Palette.Cyan.WithAlpha(0.6f), 6f);
        c.Fill(dash, Palette.Ice);
        return ArtSprites.From(c, "songs/position-mark", PixelsPerUnit);
    }

    /// <summary>64 × 48: the end mark, a chevron pointing away from the list.</summary>
    public static Sprite EndMark()
    {
        var c = new Canvas(96, 48);
        var chevron = new Polyline(7f, new Vector2(22f, 34f), new Vector2(48f, 14f), new Vector2(74f, 34f));
        c.Glow(chevron, Palette.Magenta.WithAlpha(0.7f), 8f);
        c.Fill(chevron, Palette.Ice);
        return ArtSprites.From(c, "songs/end-mark", PixelsPerUnit);
    }

    public static Sprite NewMark() => MarkArt.Pill("NEW", Palette.Mint, Colors.Hex("#dcfff3"), "songs/new");

    // a parallelogram leaning right by 15°, centred
    private static Polygon Leaning(float cx, float cy, float half, float hh) => new(
        new Vector2(cx - half + hh * Slant, cy - hh), new Vector2(cx + half + hh * Slant, cy - hh),
        new Vector2(cx + half - hh * Slant, cy + hh), new Vector2(cx - half - hh * Slant, cy + hh));
}
