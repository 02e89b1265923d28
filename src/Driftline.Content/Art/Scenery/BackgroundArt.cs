/*
 * Paints the menu backgrounds, each as a stack of layers on one canvas. Each public method builds
 * a Scenery from a size and a seed, picks a fixed entry of SceneryPalette.All, draws from the sky
 * forwards, calls Finish and hands the canvas to ToSprite. The order matters: later layers cover
 * or add light to earlier ones, and Finish comes last because it grades the whole canvas and sets
 * it opaque. Layers such as Stars advance the Scenery's one Rng, so inserting or moving one
 * changes what is drawn from it afterwards.
 */
using Driftline.Content.Art.Painting;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Scenery;

/// <summary>
/// Full-screen backgrounds of the menus: the title screen, one per main chapter and one for the
/// player's own songs. Quieter than song illustrations (they sit under text and cards), but in
/// the same night style.
/// </summary>
internal static class BackgroundArt
{
    /// <summary>
    /// At the default height U is 1, so a length such as 4f * s.U is 4 pixels; at a height of 540
    /// it is 2.
    /// </summary>
    public const int Width = 1920;
    public const int Height = 1080;
    public const int MainChapters = 3;

    /// <summary>Pixels per world unit: the picture is exactly the level view's 10 units high.</summary>
    public const float PixelsPerUnit = Height / 10f;

    public static Sprite Title(int seed, int width = Width, int height = Height)
    {
        var s = new Scenery(width, height, seed);
        var p = SceneryPalette.All[9];
        float hy = s.H * 0.68f;
        s.Sky(p.SkyTop, p.SkyMid, Colors.Mix(p.SkyMid, p.Horizon, 0.55f), hy, p.Land.Shade(-0.5f));
        s.Nebula(p.Accent2, p.Accent, 0.45f, s.H * 0.3f, s.H * 0.28f);
        // Dividing the area keeps the density equal at any size: 1920 x 1080 / 3000 gives 691
        // stars.
        s.Stars((int)(s.W * s.H / 3000f), hy, p.Star);
        float cx = s.W * 0.5f, cy = s.H * 0.44f;
        s.Haze(cx, cy, s.H * 0.5f, s.H * 0.4f, p.Accent, 0.22f);
        // The title's emblem: a great thin ring with a second one turning inside it.
        var ring = new Ring(cx, cy, s.H * 0.3f, 4f * s.U);
        // The glow goes down before the fill, so the thin line is added on top of its own halo.
        s.Canvas.Glow(ring, p.Accent.WithAlpha(0.55f), 14f * s.U);
        s.Canvas.Fill(ring, Colors.Mix(p.Accent, Palette.White, 0.5f), Blend.Add);
        // The arc runs from 0.4 to 5.2 radians, 4.8 of the full 6.28, which leaves a gap of about
        // 85 degrees on the right that makes this ring look turned.
        var inner = new Ring(cx, cy, s.H * 0.24f, 2f * s.U, 0.4f, 5.2f);
        s.Canvas.Glow(inner, p.Accent2.WithAlpha(0.5f), 10f * s.U);
        s.Canvas.Fill(inner, Colors.Mix(p.Accent2, Palette.White, 0.4f), Blend.Add);
        // One height per pixel column; all equal hy, so the ground is flat and meets the sky's
        // horizon.
        var floor = new float[s.W];
        Array.Fill(floor, hy);
        s.FillBelow(floor, p.Land.Shade(-0.2f), p.Land.Shade(-0.8f), p.Accent2, 0.9f);
        s.Grid(hy, cx, p.Accent, 1.2f, 1f);
        // Drifting lines across the emblem: the game's name, drawn.
        s.Waves(7, cy + s.H * 0.05f, s.H * 0.16f, 36f, p.Accent, p.Accent2, 0.75f);
        s.Finish(0.6f, 0.45f);
        return ToSprite(s, "bg/title");
    }

    /// <summary>Chapter 0: a city by the water at night; 1: a ringed planet over a magenta sea; 2: amber mountains under an aurora.</summary>
    public static Sprite Chapter(int chapter, int seed, int width = Width, int height = Height)
    {
        // Multiplying by 5 keeps chapters 0 to 2 of neighbouring seeds apart: seed 2 gives 10 to
        // 12, seed 3 gives 15 to 17.
        var s = new Scenery(width, height, seed * 5 + chapter);
        switch (chapter)
        {
            case 0:
                {
                    var p = SceneryPalette.All[1];
                    float baseY = s.H * 0.76f;
                    s.Sky(p.SkyTop, p.SkyMid, Colors.Mix(p.SkyMid, p.Horizon, 0.5f), baseY, p.Land);
                    s.Nebula(p.Accent, p.Accent2, 0.35f, s.H * 0.22f, s.H * 0.2f);
                    s.Stars((int)(s.W * s.H / 5000f), baseY * 0.7f, p.Star);
                    // A crescent above 0 cuts a second disc out of the moon, here shifted right by
                    // 0.42 of its radius. Water below gets the same x of 0.76 W, so change both
                    // together.
                    s.Moon(s.W * 0.76f, s.H * 0.2f, s.H * 0.075f, Colors.Mix(p.Glow, Palette.White, 0.5f), p.Glow, 0.42f);
                    s.Haze(s.W * 0.5f, baseY, s.W * 0.6f, s.H * 0.16f, p.Horizon, 0.35f);
                    var windows = new[] { p.Glow, p.Accent, Palette.Gold };
                    s.Skyline(baseY, 140f, 380f, Colors.Mix(p.Land, p.Horizon, 0.22f), p.Horizon, windows, 0f, details: false);
                    // Drawn after the paler, taller skyline so that this darker one stands in
                    // front of it.
                    s.Skyline(baseY, 70f, 250f, p.Land.Shade(-0.3f), p.Accent, windows, 0.25f, details: true);
                    var water = p.Land.Shade(-0.5f);
                    s.Water(baseY, water, Colors.Mix(water, p.Horizon, 0.3f), s.W * 0.76f, s.H * 0.04f, p.Glow, 0.55f);
                    s.Finish(0.6f, 0.4f);
                    break;
                }
            case 1:
                {
                    var p = SceneryPalette.All[0];
                    float hy = s.H * 0.64f;
                    s.Sky(p.SkyTop, p.SkyMid, p.Horizon, hy, p.Land);
                    s.Nebula(p.Accent2, p.Accent, 0.4f, s.H * 0.28f, s.H * 0.3f, 0.45f);
                    s.Stars((int)(s.W * s.H / 3500f), hy, p.Star);
                    // The planet's body is painted opaque, so it must follow the stars to hide
                    // those behind it. Haze and Water reuse its x of 0.3 W.
                    s.Planet(s.W * 0.3f, s.H * 0.3f, s.H * 0.15f, p.Accent2.Shade(-0.35f), p.Horizon, p.Glow, ring: true, tilt: -0.3f);
                    s.Haze(s.W * 0.3f, hy, s.W * 0.4f, s.H * 0.06f, p.Glow, 0.25f);
                    var water = p.Land.Shade(-0.3f);
                    s.Water(hy, water, Colors.Mix(water, p.Horizon, 0.45f), s.W * 0.3f, s.H * 0.1f, p.Glow, 0.7f);
                    s.Finish(0.6f, 0.4f);
                    break;
                }
            // Takes chapter 2 and also any other number, which still goes into the seed and the
            // sprite's name.
            default:
                {
                    var p = SceneryPalette.All[6];
                    float hy = s.H * 0.7f;
                    s.Sky(p.SkyTop, p.SkyMid, p.Horizon, hy, p.Land);
                    s.Stars((int)(s.W * s.H / 3000f), hy, p.Star);
                    s.Aurora(s.H * 0.32f, s.H * 0.26f, p.Glow, p.Accent, 0.7f, 1);
                    s.Haze(s.W * 0.62f, hy, s.W * 0.4f, s.H * 0.12f, p.Glow, 0.3f);
                    // The disc reaches from 0.50 H to 0.84 H, past the horizon at 0.70 H, so the
                    // ridges have to be drawn after it.
                    s.Sun(s.W * 0.62f, hy - s.H * 0.03f, s.H * 0.17f, p.Glow, p.Horizon, p.Glow, banded: false);
                    var far = Colors.Mix(p.Land, p.Horizon, 0.45f);
                    s.Ridge(hy + s.H * 0.02f, s.H * 0.2f, 260f, far, Colors.Mix(far, p.Land, 0.5f), p.Glow, 0.6f, ridged: true, 1);
                    s.Ridge(hy + s.H * 0.12f, s.H * 0.18f, 380f, Colors.Mix(p.Land, p.Horizon, 0.18f), p.Land, p.Glow, 0.45f, ridged: true, 2);
                    s.Ridge(hy + s.H * 0.27f, s.H * 0.1f, 520f, p.Land.Shade(-0.5f), p.Land.Shade(-0.8f), p.Accent, 0.3f, ridged: false, 3, trees: 60);
                    s.Finish(0.6f, 0.4f);
                    break;
                }
        }
        return ToSprite(s, $"bg/chapter-{chapter}");
    }

    /// <summary>The player's own songs: floating geometry in violet, a workshop rather than a place.</summary>
    public static Sprite Custom(int seed, int width = Width, int height = Height)
    {
        var s = new Scenery(width, height, seed * 11 + 3);
        var p = SceneryPalette.All[3];
        // With the horizon at the bottom edge, the colours below it fall outside the sampled rows
        // and the sky fills the whole picture.
        s.Sky(p.SkyTop, p.SkyMid, Colors.Mix(p.SkyMid, p.Horizon, 0.3f), s.H, p.SkyMid);
        s.Nebula(p.Accent, p.Accent2, 0.3f, s.H * 0.5f, s.H * 0.4f);
        s.Beams(4, p.Accent2, 0.08f, 0.35f);
        s.Stars((int)(s.W * s.H / 5000f), s.H, p.Star);
        s.Shards(22, p.Accent, p.Accent2, 0f, s.H, 18f, 110f);
        s.Waves(4, s.H * 0.78f, s.H * 0.1f, 28f, p.Accent2, p.Accent, 0.5f);
        s.Bokeh(24, p.Accent, p.Glow, 0f, s.H);
        s.Finish(0.6f, 0.4f);
        return ToSprite(s, "bg/custom");
    }

    /// <summary>
    /// Divides the actual height by 10 instead of using PixelsPerUnit, so a picture 540 high gets
    /// 54 pixels per unit and still spans 10 units.
    /// </summary>
    private static Sprite ToSprite(Scenery s, string name) =>
        new(s.Canvas.ToTexture(name), s.H / 10f, new System.Numerics.Vector2(0.5f, 0.5f), name: name);
}
