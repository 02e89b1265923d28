/*
 * Checks that the quad from WorldRenderer.SpriteQuad makes raylib draw a sprite where the engine's
 * own transforms put it. RaylibCorners does raylib's corner arithmetic in plain code, so no window
 * is needed, and the tests compare its result with the camera's projection and with the expected
 * direction of turning. The engine's screen y grows upwards and raylib's downwards, hence the 720
 * - y conversions.
 */
using System.Numerics;
using Raylib_cs;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;
using Driftline.Platform.Rendering;

namespace Driftline.Tests.Platform;

public class SpriteQuadTests
{
    // raylib's DrawTexturePro: where each corner of the quad lands and which texel it shows.
    private static (Vector2 screen, Vector2 texel)[] RaylibCorners(TexturedQuad q)
    {
        var source = q.Source;
        var dest = q.Dest;
        bool flipX = false;
        // A negative width means mirrored: the size is made positive and the left and right texels
        // are swapped further down.
        if (source.Width < 0) { flipX = true; source.Width *= -1; }
        // A negative height stays negative and only the start moves. With Y 4 and height -24, Y
        // becomes 28, so the top corners show row 28 and the bottom ones 28 - 24 = 4.
        if (source.Height < 0) source.Y -= source.Height;
        float rad = q.Rotation * MathF.PI / 180f;
        float sin = MathF.Sin(rad), cos = MathF.Cos(rad);
        float dx = -q.Origin.X, dy = -q.Origin.Y;
        // The origin is the point of the rectangle that lands on dest.X, dest.Y, and the corners
        // turn around it. As y grows downwards, a positive angle turns clockwise here.
        Vector2 At(float ox, float oy) => new(dest.X + (dx + ox) * cos - (dy + oy) * sin, dest.Y + (dx + ox) * sin + (dy + oy) * cos);
        float left = flipX ? source.X + source.Width : source.X, right = flipX ? source.X : source.X + source.Width;
        return new[]
        {
            (At(0, 0), new Vector2(left, source.Y)),
            (At(0, dest.Height), new Vector2(left, source.Y + source.Height)),
            (At(dest.Width, dest.Height), new Vector2(right, source.Y + source.Height)),
            (At(dest.Width, 0), new Vector2(right, source.Y)),
        };
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, false, false, 0f)]
    [InlineData(0.5f, 0.5f, 30f, 1f, 1f, false, false, 0f)]
    [InlineData(0f, 0f, 90f, 2f, 0.5f, false, false, 0f)]
    [InlineData(0.25f, 1f, -45f, -1f, 1f, false, false, 0f)]
    [InlineData(0.5f, 0f, 10f, 1f, -2f, true, false, 0f)]
    [InlineData(0.7f, 0.3f, 200f, 1.5f, 1.5f, true, true, 0f)]
    [InlineData(0.5f, 0.5f, 15f, 1f, 1f, false, true, 40f)]
    public void Every_texel_corner_lands_where_the_world_transform_puts_it(
        float pivotX, float pivotY, float rotation, float scaleX, float scaleY, bool flipX, bool flipY, float parentRotation)
    {
        var host = new HeadlessHost(1280, 720);
        var world = host.World;
        var cam = new GameObject(world, "cam").AddComponent<Driftline.Engine.Rendering.Camera>();
        // Camera and parent are both off the origin, so a quad that ignored either of them would
        // miss its expected place.
        cam.transform.localPosition = new Vector3(0.7f, -0.4f, -10);

        var parent = new GameObject(world, "parent");
        parent.transform.localPosition = new Vector3(1f, 0.5f, 0);
        parent.transform.localRotation = parentRotation;
        // The parent's scale is the same on both axes. An uneven one would shear a rotated child,
        // which a rectangle with a single rotation cannot show.
        parent.transform.localScale = new Vector3(1.2f, 1.2f, 1);
        var obj = new GameObject(world, "sprite", parent.transform);
        obj.transform.localPosition = new Vector3(-2f, 1f, 0);
        obj.transform.localRotation = rotation;
        obj.transform.localScale = new Vector3(scaleX, scaleY, 1);
        var texture = new Driftline.Engine.Rendering.Texture("t", 64, 32);
        var sr = obj.AddComponent<SpriteRenderer>();
        // The sprite covers only part of the texture, so texel coordinates measured from the
        // texture's corner instead of the rectangle's would be noticed.
        sr.sprite = new Sprite(texture, 32, new Vector2(pivotX, pivotY), new RectInt(8, 4, 48, 24));
        sr.flipX = flipX;
        sr.flipY = flipY;

        float upp = cam.UnitsPerPixel;
        var p = cam.WorldToScreenPoint(obj.transform.position);
        var pivot = new Vector2(p.X, 720 - p.Y);
        var quad = WorldRenderer.SpriteQuad(sr, pivot, upp);

        var size = sr.sprite.size;
        foreach (var (screen, texel) in RaylibCorners(quad))
        {
            // texel → position within the sprite's rectangle (0..1, v from the top) → sprite-local world units
            float u = (texel.X - 8) / 48f, v = (texel.Y - 4) / 24f;
            // Local y grows upwards while v counts from the top, hence 1 - v. With pivot (0.25,
            // 1), texel (8, 4) gives u = v = 0 and lands at (-0.25 × width, 0). A flip mirrors
            // around the pivot, which is the local origin, so changing the sign is enough.
            float lx = (u - pivotX) * size.X, ly = (1 - v - pivotY) * size.Y;
            if (flipX) lx = -lx;
            if (flipY) ly = -ly;
            var expected = cam.WorldToScreenPoint(obj.transform.TransformPoint(new Vector3(lx, ly, 0)));
            Assert.Equal(expected.X, screen.X, 0.01f);
            Assert.Equal(720 - expected.Y, screen.Y, 0.01f);
        }
    }

    [Fact]
    public void A_positive_rotation_turns_counter_clockwise_on_screen()
    {
        var host = new HeadlessHost(1280, 720);
        new GameObject(host.World, "cam").AddComponent<Driftline.Engine.Rendering.Camera>();
        var bar = new GameObject(host.World, "bar");
        bar.transform.localRotation = 30f;
        var sr = bar.AddComponent<SpriteRenderer>();
        sr.sprite = new Sprite(new Driftline.Engine.Rendering.Texture("t", 100, 10), 10);

        // The pivot is the middle of a 1280 by 720 screen, and 10f / 720 is the world units per
        // pixel when 10 units fill the height.
        var corners = RaylibCorners(WorldRenderer.SpriteQuad(sr, new Vector2(640, 360), 10f / 720));
        // The bar is ten times as long as it is thick, so at 30 degrees its outermost corners
        // still belong to its two ends.
        var right = corners.MaxBy(c => c.screen.X).screen;
        var left = corners.MinBy(c => c.screen.X).screen;
        Assert.True(right.Y < left.Y, $"right end at y={right.Y}, left end at y={left.Y} (raylib y grows downwards)");
    }
}
