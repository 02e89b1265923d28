/*
 * Paints a picture from a seed. Render and RenderSprite both go through Paint, which creates a
 * Scenery, picks the palette, turns it if a hue is given, and hands both to one of eight
 * composition methods. Each of those paints back to front on the shared canvas and ends with
 * Finish. Random choices are drawn from the Scenery's Rng in the order the statements run, so
 * adding, removing or moving a draw changes the later ones and with them the picture a seed gives.
 */
using System.Numerics;
using Driftline.Content.Art.Painting;
using Driftline.Content.Art.Sprites;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Scenery;

/// <summary>
/// Song illustrations: one picture per seed, in the game's night style. The seed chooses a
/// composition (dusk mountains, a city at night, a ringed planet over the sea, a neon grid, deep
/// space, floating geometry, aurora, a sea of clouds), a palette and every placement, so
/// neighbouring seeds give clearly different pictures. The same seed always paints the same pixels.
/// </summary>
public static class Illustration
{
    public const int DefaultWidth = 960;
    public const int DefaultHeight = 540;
    /// <summary>
    /// Must match the cases in Paint: a ninth composition needs both a higher count and its own
    /// case, and changes which picture most seeds give.
    /// </summary>
    public const int Compositions = 8;

    /// <param name="seed">Any integer; equal seeds give equal pictures.</param>
    /// <param name="hue">Optional colour hint 0..1: the palette is turned so its horizon takes this hue.</param>
    public static Texture Render(int seed, int width = DefaultWidth, int height = DefaultHeight, float? hue = null) =>
        Paint(seed, width, height, hue).ToTexture($"illustration/{seed}");

    /// <summary>The illustration as a sprite ten world units high, the height of the level's view.</summary>
    public static Sprite RenderSprite(int seed, int width = DefaultWidth, int height = DefaultHeight, float? hue = null)
    {
        var texture = Render(seed, width, height, hue);
        // A tenth of the height as pixels per unit makes the sprite ten units high whatever its
        // resolution; 540 gives 54.
        return new Sprite(texture, height / 10f, new Vector2(0.5f, 0.5f), name: texture.Name);
    }

    /// <summary>Which composition a seed paints (0..7).</summary>
    public static int CompositionOf(int seed) => Mod(seed, Compositions);

    /// <summary>
    /// Seeds 0 and 8 both paint dusk mountains, but their palette indices are 0 and 8 * 3 + 1 = 25
    /// before Mod brings them into the palette's range.
    /// </summary>
    internal static Canvas Paint(int seed, int width, int height, float? hue)
    {
        var s = new Scenery(width, height, seed);
        // Consecutive seeds step through the compositions and, on a different stride, the palettes.
        var palette = SceneryPalette.All[Mod(seed * 3 + seed / Compositions, SceneryPalette.All.Length)];
        // Without a hue the palette stays as chosen; 0 is a real hue and is applied.
        if (hue is float h) palette = palette.WithHue(h);
        // CompositionOf yields 0 to 7, so the default case stands for 7 alone. Sharing the method
        // with callers keeps its answer true to what is painted.
        switch (CompositionOf(seed))
        {
            case 0: DuskMountains(s, palette); break;
            case 1: NightCity(s, palette); break;
            case 2: RingedSea(s, palette); break;
            case 3: NeonGrid(s, palette); break;
            case 4: DeepSpace(s, palette); break;
            case 5: Geometry(s, palette); break;
            case 6: AuroraValley(s, palette); break;
            default: CloudSea(s, palette); break;
        }
        return s.Canvas;
    }

    /// <summary>
    /// The % operator keeps the sign of a, so m is added and the remainder taken again: Mod(-3, 8)
    /// goes from -3 to 5. Negative seeds, and sums that wrapped round to a negative number,
    /// therefore still give a valid index.
    /// </summary>
    private static int Mod(int a, int m) => ((a % m) + m) % m;

    private static void DuskMountains(Scenery s, SceneryPalette p)
    {
        // Drawn first because the sky, stars, haze, sun and ridges are all placed from this one
        // horizon.
        float hy = s.H * s.Rng.Range(0.62f, 0.72f);
        s.Sky(p.SkyTop, p.SkyMid, p.Horizon, hy, p.Land);
        s.Nebula(p.Accent2, p.Accent, 0.35f, s.H * 0.2f, s.H * 0.25f);
        s.Stars((int)(s.W * s.H / 4000f), hy * 0.8f, p.Star);
        s.Haze(s.W * 0.5f, hy, s.W * 0.45f, s.H * 0.14f, p.Glow, 0.3f);
        float sx = s.W * s.Rng.Range(0.3f, 0.7f);
        // The arguments are evaluated from left to right, so the size is drawn before the choice
        // of bands; swapping them would alter existing pictures.
        s.Sun(sx, hy - s.H * 0.06f, s.H * s.Rng.Range(0.16f, 0.24f), p.Glow, p.Horizon, p.Glow, banded: s.Rng.Chance(0.5f));
        var far = Colors.Mix(p.Land, p.Horizon, 0.45f);
        var mid = Colors.Mix(p.Land, p.Horizon, 0.2f);
        // The ridges go from far to near, each lower on the canvas and with less of the horizon's
        // colour, so that the nearer ones cover the farther.
        s.Ridge(hy + s.H * 0.02f, s.H * 0.2f, 260f, far, Colors.Mix(far, p.Land, 0.5f), p.Glow, 0.6f, ridged: true, 1);
        s.Ridge(hy + s.H * 0.1f, s.H * 0.2f, 360f, mid, p.Land, p.Glow, 0.45f, ridged: true, 2);
        s.Ridge(hy + s.H * 0.26f, s.H * 0.14f, 520f, p.Land.Shade(-0.4f), p.Land.Shade(-0.7f), p.Accent, 0.35f, ridged: false, 3, trees: s.Rng.Chance(0.5f) ? 40 : 0);
        s.Finish(0.55f, 0.36f);
    }

    private static void NightCity(Scenery s, SceneryPalette p)
    {
        float baseY = s.H * s.Rng.Range(0.74f, 0.8f);
        s.Sky(p.SkyTop, p.SkyMid, Colors.Mix(p.SkyMid, p.Horizon, 0.6f), baseY, p.Land);
        s.Nebula(p.Accent, p.Accent2, 0.4f, s.H * 0.25f, s.H * 0.22f);
        s.Stars((int)(s.W * s.H / 5000f), baseY * 0.7f, p.Star);
        // mx is kept for the water at the end, which needs the moon's own position. As both values
        // are drawn in one statement, x comes before y.
        float mx = s.W * s.Rng.Range(0.18f, 0.82f), my = s.H * s.Rng.Range(0.18f, 0.32f);
        s.Moon(mx, my, s.H * s.Rng.Range(0.07f, 0.11f), Colors.Mix(p.Glow, Palette.White, 0.5f), p.Glow, s.Rng.Chance(0.5f) ? 0.45f : 0f);
        s.Haze(s.W * 0.5f, baseY, s.W * 0.6f, s.H * 0.18f, p.Horizon, 0.45f);
        var windows = new[] { p.Glow, p.Accent, Colors.Mix(p.Accent2, Palette.White, 0.3f) };
        s.Skyline(baseY, 120f, 330f, Colors.Mix(p.Land, p.Horizon, 0.25f), p.Horizon, windows, 0f, details: false);
        // Painted after the paler row and from the same base line, so the dark, detailed buildings
        // stand in front.
        s.Skyline(baseY, 60f, 220f, p.Land.Shade(-0.3f), p.Accent, windows, 0.28f, details: true);
        var water = p.Land.Shade(-0.5f);
        s.Water(baseY, water, Colors.Mix(water, p.Horizon, 0.3f), mx, s.H * 0.05f, p.Glow, 0.6f);
        s.Finish(0.55f, 0.42f);
    }

    private static void RingedSea(Scenery s, SceneryPalette p)
    {
        float hy = s.H * s.Rng.Range(0.6f, 0.68f);
        s.Sky(p.SkyTop, p.SkyMid, p.Horizon, hy, p.Land);
        s.Nebula(p.Accent2, p.Accent, 0.45f, s.H * 0.3f, s.H * 0.3f, 0.45f);
        s.Stars((int)(s.W * s.H / 3500f), hy, p.Star);
        float px = s.W * s.Rng.Range(0.25f, 0.75f), py = s.H * s.Rng.Range(0.26f, 0.36f);
        // The radius is kept in a variable because the water takes 0.8 of it, which ties that
        // measure to the planet's size. The planet, the haze and the water share px as well.
        float r = s.H * s.Rng.Range(0.13f, 0.19f);
        s.Planet(px, py, r, p.Accent.Shade(-0.2f), p.Horizon, p.Glow, ring: true, tilt: s.Rng.Range(-0.45f, 0.45f));
        s.Haze(px, hy, s.W * 0.4f, s.H * 0.06f, p.Glow, 0.25f);
        var water = p.Land.Shade(-0.3f);
        s.Water(hy, water, Colors.Mix(water, p.Horizon, 0.5f), px, r * 0.8f, p.Glow, 0.8f);
        s.Finish(0.5f, 0.42f);
    }

    private static void NeonGrid(Scenery s, SceneryPalette p)
    {
        float hy = s.H * s.Rng.Range(0.56f, 0.62f);
        s.Sky(p.SkyTop, p.SkyMid, p.Horizon, hy, p.Land.Shade(-0.5f));
        s.Stars((int)(s.W * s.H / 4500f), hy * 0.85f, p.Star);
        s.Nebula(p.Accent2, p.Accent, 0.3f, s.H * 0.15f, s.H * 0.2f);
        float sx = s.W * s.Rng.Range(0.4f, 0.6f);
        s.Sun(sx, hy - s.H * 0.17f, s.H * s.Rng.Range(0.2f, 0.25f), Colors.Mix(p.Glow, p.Accent2, 0.6f), p.Accent2.RotateHue(-0.08f), p.Horizon, banded: true);
        var ridge = p.Land.Shade(-0.2f);
        // The ridge starts one pixel below the horizon, and the floor, filled from hy afterwards,
        // meets it without a gap. Both ridge colours are the same, which leaves the accent to set
        // it off.
        s.Ridge(hy + 1f, s.H * 0.1f, 200f, ridge, ridge, p.Accent, 1.1f, ridged: true, 5);
        // The ground below the horizon, then the grid on it.
        var floor = new float[s.W];
        // A level floor needs the same height in each column. Fill and grid must both use hy, or
        // the lines would start off the ground's edge.
        Array.Fill(floor, hy);
        s.FillBelow(floor, p.Land.Shade(-0.3f), p.Land.Shade(-0.8f), p.Accent2, 1.2f);
        s.Grid(hy, s.W * 0.5f, p.Accent, 1.8f, s.Rng.Range(0.8f, 1.3f));
        s.Finish(0.5f, 0.48f);
    }

    private static void DeepSpace(Scenery s, SceneryPalette p)
    {
        // Space has no horizon, so the full height is passed where other compositions give hy.
        s.Sky(p.SkyTop, p.SkyMid, Colors.Mix(p.SkyMid, p.SkyTop, 0.5f), s.H, p.SkyTop);
        float cy = s.H * s.Rng.Range(0.35f, 0.65f);
        s.Nebula(p.Accent, p.Accent2, 0.65f, cy, s.H * 0.35f, 0.4f);
        // The second cloud mirrors the first about the middle: with cy at 0.35 of the height it
        // sits at 0.65. The seed offset sets its pattern apart from the first.
        s.Nebula(p.Horizon, p.Glow, 0.3f, s.H - cy, s.H * 0.25f, 0.25f, seedOffset: 5);
        s.Stars((int)(s.W * s.H / 1800f), s.H, p.Star, 0.07f);
        // The two branches take different numbers of draws, five for the planet and three for the
        // moon, so a draw added below would depend on the branch.
        if (s.Rng.Chance(0.5f))
            s.Planet(s.W * s.Rng.Range(0.15f, 0.85f), s.H * s.Rng.Range(0.25f, 0.75f), s.H * s.Rng.Range(0.08f, 0.14f), p.Land.Shade(0.2f), p.Accent2, p.Glow, ring: s.Rng.Chance(0.5f), tilt: s.Rng.Range(-0.6f, 0.6f));
        else
            s.Moon(s.W * s.Rng.Range(0.15f, 0.85f), s.H * s.Rng.Range(0.2f, 0.5f), s.H * s.Rng.Range(0.06f, 0.1f), p.Glow, p.Accent, 0.5f);
        s.Shards(7, p.Accent, p.Glow, s.H * 0.1f, s.H * 0.9f, 14f, 60f);
        s.Bokeh(18, p.Accent, p.Accent2, 0f, s.H);
        s.Finish(0.45f, 0.50f);
    }

    private static void Geometry(Scenery s, SceneryPalette p)
    {
        s.Sky(p.SkyTop, p.SkyMid, Colors.Mix(p.SkyMid, p.Horizon, 0.3f), s.H, p.SkyMid);
        s.Beams(5, p.Accent, 0.12f, s.Rng.Range(-0.5f, 0.5f));
        float cx = s.W * s.Rng.Range(0.3f, 0.7f), cy = s.H * s.Rng.Range(0.38f, 0.55f);
        s.Haze(cx, cy, s.H * 0.45f, s.H * 0.45f, p.Accent2, 0.35f);
        // Each pass draws a start, a chance, a span if the chance fails, and a thickness. The ring
        // count therefore also shifts every random value drawn afterwards.
        int rings = s.Rng.Int(3, 6);
        for (int i = 0; i < rings; i++)
        {
            // Radii grow by a fixed step, 0.1, 0.19, 0.28 of the height and so on; at a height of
            // 540 that is 54, 102.6 and 151.2 pixels.
            float r = s.H * (0.1f + 0.09f * i);
            float start = s.Rng.Range(0f, MathF.Tau);
            // A full turn makes Ring close the circle, and its small tolerance absorbs the
            // rounding of start + span. Otherwise the arc covers 2.5 to 5.5 radians and leaves a
            // visible gap.
            float span = s.Rng.Chance(0.4f) ? MathF.Tau : s.Rng.Range(2.5f, 5.5f);
            var ring = new Ring(cx, cy, r, s.Rng.Range(1.5f, 5f) * s.U, start, start + span);
            var col = i % 2 == 0 ? p.Accent : p.Accent2;
            s.Canvas.Glow(ring, col.WithAlpha(0.5f), 8f * s.U);
            s.Canvas.Fill(ring, Colors.Mix(col, Palette.White, 0.4f), Blend.Add);
        }
        // Placed at the rings' centre and painted after them, so the white star stays on top.
        var core = EffectArt.Star(cx, cy, s.H * 0.07f, s.H * 0.012f, 4, 0f);
        s.Canvas.Glow(core, p.Glow.WithAlpha(0.8f), 12f * s.U);
        s.Canvas.Fill(core, Palette.White, Blend.Add);
        s.Shards(10, p.Accent, p.Accent2, 0f, s.H, 16f, 80f);
        s.Waves(5, s.H * s.Rng.Range(0.7f, 0.82f), s.H * 0.12f, 30f, p.Accent, p.Accent2, 0.7f);
        s.Stars((int)(s.W * s.H / 6000f), s.H, p.Star);
        s.Finish(0.55f, 0.48f);
    }

    private static void AuroraValley(Scenery s, SceneryPalette p)
    {
        float hy = s.H * s.Rng.Range(0.7f, 0.78f);
        s.Sky(p.SkyTop, p.SkyMid, Colors.Mix(p.SkyMid, p.Horizon, 0.5f), hy, p.Land);
        s.Stars((int)(s.W * s.H / 2500f), hy, p.Star, 0.04f);
        // Two curtains with different last arguments: a strong one first, then a fainter one
        // higher up, at 0.2 to 0.28 of the height against 0.36 to 0.46.
        s.Aurora(s.H * s.Rng.Range(0.36f, 0.46f), s.H * 0.3f, p.Accent, p.Accent2, 1.25f, 1);
        s.Aurora(s.H * s.Rng.Range(0.2f, 0.28f), s.H * 0.18f, p.Glow, p.Accent2, 0.35f, 2);
        var far = Colors.Mix(p.Land, p.SkyMid, 0.5f);
        s.Ridge(hy, s.H * 0.22f, 300f, far, Colors.Mix(far, p.Land, 0.6f), p.Glow, 0.5f, ridged: true, 1);
        // The near ridge comes last and darkest, with the trees, so that it frames the valley in
        // front of the far one.
        s.Ridge(hy + s.H * 0.12f, s.H * 0.1f, 500f, p.Land.Shade(-0.5f), p.Land.Shade(-0.8f), p.Accent, 0.3f, ridged: false, 2, trees: 70);
        s.Finish(0.55f, 0.42f);
    }

    private static void CloudSea(Scenery s, SceneryPalette p)
    {
        float hy = s.H * s.Rng.Range(0.55f, 0.62f);
        s.Sky(p.SkyTop, p.SkyMid, p.Horizon, hy, Colors.Mix(p.SkyMid, p.Horizon, 0.4f));
        s.Stars((int)(s.W * s.H / 3500f), hy * 0.9f, p.Star);
        // Moon or sun, whichever the chance picks, stands at this x, and the haze follows it.
        float ox = s.W * s.Rng.Range(0.25f, 0.75f);
        if (s.Rng.Chance(0.5f)) s.Moon(ox, s.H * 0.28f, s.H * 0.12f, Colors.Mix(p.Glow, Palette.White, 0.6f), p.Glow, 0f);
        else s.Sun(ox, hy - s.H * 0.05f, s.H * 0.18f, p.Glow, p.Horizon, p.Glow, banded: false);
        s.Haze(ox, hy, s.W * 0.5f, s.H * 0.1f, p.Glow, 0.25f);
        var lit = Colors.Mix(p.Horizon, p.Glow, 0.4f);
        var deep = p.SkyMid.Shade(-0.3f);
        // Three banks from far to near: each lies lower and is larger, and its colours move from
        // the lit tone towards the deep one. The rim colour fades too, with alpha 0.7 and then 0.5
        // on the nearer banks.
        s.Clouds(hy + s.H * 0.05f, s.H * 0.06f, Colors.Mix(lit, p.SkyMid, 0.2f), Colors.Mix(p.SkyMid, p.Horizon, 0.3f), p.Glow, 1);
        s.Clouds(hy + s.H * 0.17f, s.H * 0.1f, Colors.Mix(lit, p.SkyMid, 0.45f), Colors.Mix(deep, p.SkyMid, 0.5f), p.Glow.WithAlpha(0.7f), 2);
        s.Clouds(hy + s.H * 0.34f, s.H * 0.14f, Colors.Mix(lit, deep, 0.6f), deep.Shade(-0.4f), p.Accent.WithAlpha(0.5f), 3);
        // The lower limit of 0.8 of the horizon's height keeps the shards in the sky, clear of the
        // clouds.
        s.Shards(4, p.Accent, p.Glow, s.H * 0.1f, hy * 0.8f, 10f, 30f);
        s.Finish(0.5f, 0.42f);
    }
}
