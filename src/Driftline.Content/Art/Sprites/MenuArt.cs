using System.Numerics;
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Sprites;

/// <summary>
/// The menus' own pictures: the game's name for the title, the chapter cards (each chapter's
/// picture seen through a card leaning 15°, the game's lean), the card's selection glow, the
/// "Play" plate and the settings gear.
/// </summary>
internal static class MenuArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Cards lean like the tap bands: x moves this far per unit of height.</summary>
    public const float Slant = 0.267949f;

    /// <summary>A card is 3.9 units wide at every height and 7 units high.</summary>
    public const float CardWidth = 3.9f, CardHeight = 7f;

    private static readonly int CardPixelsW = (int)MathF.Ceiling((CardWidth + CardHeight * Slant) * PixelsPerUnit) + 24;
    private static readonly int CardPixelsH = (int)(CardHeight * PixelsPerUnit) + 24;

    /// <summary>10 × 2.4 units: "DRIFTLINE" in leaning strokes with a cyan glow, and a drifting line beneath.</summary>
    public static Sprite TitleLogo()
    {
        const int w = 2000, h = 480;
        var c = new Canvas(w, h);
        float cx = w / 2f, cy = h * 0.42f, cap = 210f;
        var letters = StrokeFont.Layout("DRIFTLINE", cx, cy, cap, 30f, slant: 0.22f, tracking: 0.3f);
        c.Glow(letters, Palette.Cyan.WithAlpha(0.8f), 34f, 1.2f);
        c.Fill(letters, Paint.Vertical(Gradient.Of(Palette.White, Palette.Ice, Palette.Cyan), cy - cap / 2f, cy + cap / 2f));
        // a judge line drifting under the name, brightest in the middle
        float y = cy + cap * 0.5f + 70f;
        var line = new Polyline(6f, new Vector2(cx - 820f, y + 26f), new Vector2(cx - 300f, y + 4f), new Vector2(cx + 300f, y - 4f), new Vector2(cx + 820f, y - 26f));
        c.Glow(line, Palette.Cyan.WithAlpha(0.6f), 18f);
        c.Fill(line, Paint.Linear(Gradient.Of(Palette.Cyan.WithAlpha(0f), Palette.Ice, Palette.Magenta.WithAlpha(0f)), new Vector2(cx - 820f, 0), new Vector2(cx + 820f, 0)));
        return ArtSprites.From(c, "menu/title-logo", w / 10f);
    }

    private static Polygon CardShape(float inset = 0f)
    {
        float ppu = PixelsPerUnit;
        float cx = CardPixelsW / 2f, cy = CardPixelsH / 2f;
        float halfW = CardWidth * ppu / 2f - inset, halfH = CardHeight * ppu / 2f - inset;
        float lean = halfH * Slant;
        // canvas rows grow downwards: the top edge leans right
        return new Polygon(
            new Vector2(cx - halfW + lean, cy - halfH), new Vector2(cx + halfW + lean, cy - halfH),
            new Vector2(cx + halfW - lean, cy + halfH), new Vector2(cx - halfW - lean, cy + halfH));
    }

    /// <summary>A chapter card: the chapter's picture inside a leaning frame, darkened towards the foot where its name and counts sit.</summary>
    /// <summary>
    /// A background with a veil of <paramref name="veil"/> (straight alpha) laid over it, as one opaque picture: what
    /// the veil drawn over the picture shows, for a screen that would otherwise blend two full-screen layers.
    /// </summary>
    public static Sprite Veiled(Sprite background, Vector4 veil, string name)
    {
        bool held = background.texture.HeldBytes > 0;
        var src = background.texture.Pixels;
        var px = new byte[src.Length];
        float keep = 1 - veil.W;
        for (int i = 0; i < src.Length; i += 4)
        {
            px[i] = (byte)MathF.Round(src[i] * keep + veil.X * 255 * veil.W);
            px[i + 1] = (byte)MathF.Round(src[i + 1] * keep + veil.Y * 255 * veil.W);
            px[i + 2] = (byte)MathF.Round(src[i + 2] * keep + veil.Z * 255 * veil.W);
            px[i + 3] = 255;
        }
        var texture = new Texture(name, background.texture.Width, background.texture.Height, px);
        if (!held) background.texture.ReleasePixels(); // a picture kept on disk is not held beside the one made from it
        return new Sprite(texture, background.pixelsPerUnit, background.pivot, background.rect, name);
    }

    /// <summary>
    /// A background with the vignette laid over it as the chapters screen draws it (black, <paramref name="strength"/>
    /// times the vignette's darkness), as one opaque picture: the screen then blends one full-screen layer less.
    /// </summary>
    public static Sprite Vignetted(Sprite background, float strength, string name)
    {
        var t = background.texture;
        bool held = t.HeldBytes > 0;
        var src = t.Pixels;
        var px = new byte[src.Length];
        for (int y = 0; y < t.Height; y++)
        {
            float v = (y + 0.5f) / t.Height * 2f - 1f;
            for (int x = 0; x < t.Width; x++)
            {
                float keep = 1 - strength * InterfaceArt.VignetteAlpha((x + 0.5f) / t.Width * 2f - 1f, v);
                int i = (y * t.Width + x) * 4;
                px[i] = (byte)MathF.Round(src[i] * keep);
                px[i + 1] = (byte)MathF.Round(src[i + 1] * keep);
                px[i + 2] = (byte)MathF.Round(src[i + 2] * keep);
                px[i + 3] = 255;
            }
        }
        if (!held) t.ReleasePixels();
        return new Sprite(new Texture(name, t.Width, t.Height, px), background.pixelsPerUnit, background.pivot, background.rect, name);
    }

    public static Sprite ChapterCard(Texture picture, string name)
    {
        var c = new Canvas(CardPixelsW, CardPixelsH);
        var shape = CardShape();
        var image = new Canvas(CardPixelsW, CardPixelsH);
        // the middle of the picture, a little larger than the card
        float scale = picture.Height * 0.92f / CardPixelsH;
        float ox = picture.Width / 2f - CardPixelsW * scale / 2f, oy = picture.Height / 2f - CardPixelsH * scale / 2f;
        bool held = picture.HeldBytes > 0;
        var px = picture.Pixels;
        for (int y = 0; y < CardPixelsH; y++)
            for (int x = 0; x < CardPixelsW; x++)
            {
                int sx = Math.Clamp((int)(ox + x * scale), 0, picture.Width - 1), sy = Math.Clamp((int)(oy + y * scale), 0, picture.Height - 1);
                int i = (sy * picture.Width + sx) * 4;
                float shade = 1f - 0.75f * MathF.Max(0f, (y / (float)CardPixelsH - 0.45f) / 0.55f);
                image[x, y] = new Vector4(px[i] / 255f * shade, px[i + 1] / 255f * shade, px[i + 2] / 255f * shade, 1f);
            }
        if (!held) picture.ReleasePixels();
        c.Glow(shape, Palette.Night.WithAlpha(0.8f), 10f, 1f, Blend.Over);
        var mask = new Canvas(CardPixelsW, CardPixelsH);
        mask.Fill(shape, Palette.White);
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] *= mask.Pixels[i].W; // premultiplied: colour and alpha by coverage
        c.Draw(image);
        c.Fill(new Outline<Polygon>(shape, 3f), Paint.Vertical(Gradient.Of(Palette.Ice, Palette.Cyan, Palette.Violet.WithAlpha(0.6f)), 12f, CardPixelsH - 12f));
        c.Fill(new Outline<Polygon>(CardShape(14f), 1.2f), Palette.White.WithAlpha(0.25f));
        return ArtSprites.From(c, "menu/card/" + name, PixelsPerUnit);
    }

    /// <summary>The glow around a card that is hovered or selected (white, tinted by the scene).</summary>
    public static Sprite CardGlow()
    {
        var c = new Canvas(CardPixelsW, CardPixelsH);
        var shape = CardShape(-2f);
        c.Glow(new Outline<Polygon>(shape, 4f), Palette.White.WithAlpha(0.9f), 10f);
        c.Fill(new Outline<Polygon>(shape, 4f), Palette.White);
        return ArtSprites.From(c, "menu/card-glow", PixelsPerUnit);
    }

    /// <summary>2.6 × 0.9 units: the leaning plate of the "Play" control, with a play arrow at its left; its word is a text on top.</summary>
    public static Sprite PlayPlate()
    {
        const int w = 280, h = 110;
        var c = new Canvas(w, h);
        float cx = w / 2f, cy = h / 2f, half = 118f, hh = 36f;
        var plate = new Offset<Polygon>(new Polygon(
            new Vector2(cx - half + hh * Slant, cy - hh), new Vector2(cx + half + hh * Slant, cy - hh),
            new Vector2(cx + half - hh * Slant, cy + hh), new Vector2(cx - half - hh * Slant, cy + hh)), 4f);
        c.Glow(plate, Palette.Cyan.WithAlpha(0.55f), 12f);
        c.Fill(plate, Paint.Vertical(Gradient.Of(Colors.Hex("#3fe3ff"), Colors.Hex("#1b7fd6")), cy - hh, cy + hh));
        c.Fill(new Outline<Offset<Polygon>>(plate, 3f), Palette.Ice);
        var arrow = new Offset<Polygon>(new Polygon(new Vector2(44f, cy - 18f), new Vector2(70f, cy), new Vector2(44f, cy + 18f)), 2f);
        c.Fill(arrow, Palette.Night);
        return ArtSprites.From(c, "menu/play", PixelsPerUnit);
    }

    /// <summary>A gear, near-white so the scene can tint it.</summary>
    public static Sprite SettingsIcon()
    {
        var c = new Canvas(128, 128);
        const float cx = 64f, cy = 64f;
        var teeth = new List<Vector2>();
        for (int i = 0; i < 32; i++)
        {
            float a = i * MathF.Tau / 32f;
            float r = (i / 2) % 2 == 0 ? 46f : 36f;
            teeth.Add(new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        var gear = new Subtract<Polygon, Circle>(new Polygon([.. teeth]), new Circle(cx, cy, 15f));
        c.Glow(gear, Palette.Cyan.WithAlpha(0.45f), 7f);
        c.Fill(gear, Colors.Hex("#f4fbff"));
        return ArtSprites.From(c, "ui/settings", PixelsPerUnit);
    }
}
