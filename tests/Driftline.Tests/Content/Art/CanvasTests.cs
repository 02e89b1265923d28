/*
 * Checks the painting canvas by reading back single values that can be worked out by hand. Pixel
 * (x, y) has its centre at (x + 0.5, y + 0.5), and the expected coverages and falloffs rest on
 * that. Canvas pixels hold premultiplied colour, while `Fill` is given a straight one and `ToRgba`
 * returns straight bytes. The tests share only the constant `Red`, so they can run in any order.
 */
using System.Numerics;
using Driftline.Content.Art.Painting;

namespace Driftline.Tests.Content.Art;

public class CanvasTests
{
    private static readonly Vector4 Red = new(1, 0, 0, 1);

    [Fact]
    public void FillsACircleWithAnAntialiasedEdge()
    {
        var c = new Canvas(64, 64);
        // The centre's y of 32.5 puts row 32 on the horizontal diameter, so distances along that
        // row are purely horizontal and the right edge is at 32 + 20.5 = 52.5.
        c.Fill(new Circle(32f, 32.5f, 20.5f), Red);

        Assert.Equal(1f, c[32, 32].W, 3);
        Assert.Equal(0f, c[2, 2].W);
        // The pixel whose centre lies on the edge (x = 52.5) is half covered, its neighbours not.
        Assert.Equal(0.5f, c[52, 32].W, 2);
        Assert.Equal(1f, c[51, 32].W, 2);
        Assert.Equal(0f, c[53, 32].W, 2);
    }

    [Theory]
    [InlineData(Blend.Over, 0.6f, 0.6f, 0.2f, 0.8f)]  // src + dst × (1 − src.a)
    [InlineData(Blend.Add, 0.6f, 0.6f, 0.5f, 0.8f)]   // colours add, alpha combines as a screen
    [InlineData(Blend.Erase, 0f, 0.5f, 0.25f, 0.25f)] // dst × (1 − src.a)
    public void BlendsPremultipliedColour(Blend blend, float srcR, float srcA, float expectG, float expectA)
    {
        var dst = new Vector4(0f, 0.5f, 0f, 0.5f);
        // For Over, green becomes 0.5 × 0.4 = 0.2 and alpha 0.6 + 0.2 = 0.8; for Add, alpha is 0.6
        // + 0.5 − 0.3 = 0.8. The destination has no red, so the source's red must come out
        // unchanged in each row.
        Canvas.Put(ref dst, new Vector4(srcR, 0f, 0f, srcA), blend);
        Assert.Equal(srcR, dst.X, 3);
        Assert.Equal(expectG, dst.Y, 3);
        Assert.Equal(expectA, dst.W, 3);
    }

    [Fact]
    public void ConvertsToStraightAlphaAndBleedsColourIntoEmptyPixels()
    {
        var c = new Canvas(16, 8);
        // Centre and half extents: the box covers 1 to 7 both ways. The tiny softness keeps
        // half-covered edge pixels out of the samples below.
        c.Fill(new RoundedBox(4f, 4f, 3f, 3f), new Vector4(0.2f, 0.6f, 1f, 0.5f), soft: 0.01f);
        var rgba = c.ToRgba();

        int inside = (4 * 16 + 4) * 4;
        Assert.InRange(rgba[inside], 50, 52);      // 0.2 × 255, not darkened by the half alpha
        Assert.InRange(rgba[inside + 2], 254, 255);
        Assert.InRange(rgba[inside + 3], 127, 128);

        // Just beyond the edge the pixel is transparent but carries the neighbour's colour, so
        // bilinear filtering at the sprite's border does not fade towards black.
        int outside = (4 * 16 + 9) * 4;
        // Column 9 has its centre 2.5 px past the edge at 7, so the colour must bleed over several
        // empty pixels. Green is expected near 0.6 × 255 = 153.
        Assert.Equal(0, rgba[outside + 3]);
        Assert.InRange(rgba[outside + 2], 250, 255);
        Assert.InRange(rgba[outside + 1], 148, 156);
    }

    [Fact]
    public void GaussianBlurSpreadsSymmetricallyAndKeepsTheLight()
    {
        var c = new Canvas(41, 41);
        c[20, 20] = new Vector4(1f, 1f, 1f, 1f);
        Blur.Gaussian(c, 3f);

        float total = c.Pixels.Sum(p => p.W);
        // The lit pixel is over six sigmas from each border, so practically no light can fall off
        // the canvas.
        Assert.Equal(1f, total, 3);
        Assert.Equal(c[17, 20].W, c[23, 20].W, 5);
        Assert.Equal(c[20, 17].W, c[20, 23].W, 5);
        Assert.True(c[20, 20].W > c[23, 20].W && c[23, 20].W > c[27, 20].W);
        // A Gaussian of sigma 3 peaks at 1 / (2π × 9) ≈ 0.018.
        Assert.True(c[20, 20].W < 0.05f);
    }

    [Fact]
    public void GlowIsFullInsideAndFadesOutside()
    {
        var c = new Canvas(64, 16);
        c.Glow(new RoundedBox(32f, 8f, 10f, 2f), Red, radius: 4f, strength: 1f, blend: Blend.Over);

        Assert.Equal(1f, c[32, 8].W, 3);
        // The box ends at y = 8 + 2 = 10 and row 12 has its centre at 12.5, giving exp(−0.39) ≈
        // 0.677.
        Assert.Equal(MathF.Exp(-(2.5f / 4f) * (2.5f / 4f)), c[32, 12].W, 3); // 2.5 px out
        Assert.Equal(MathF.Exp(-(5.5f / 4f) * (5.5f / 4f)), c[32, 15].W, 3);
        Assert.Equal(0f, c[60, 8].W); // beyond three radii nothing is painted
    }

    [Fact]
    public void GradientsHitTheirStops()
    {
        var g = new Gradient((0f, new Vector4(1, 0, 0, 1)), (0.5f, new Vector4(0, 1, 0, 1)), (1f, new Vector4(0, 0, 1, 0)));
        // Positions before the first stop clamp to it.
        Assert.Equal(new Vector4(1, 0, 0, 1), g.At(-1f));
        Assert.Equal(1f, g.At(0.5f).Y, 2);
        // Fading into transparency is interpolated premultiplied: no colour left at alpha 0.
        Assert.Equal(Vector4.Zero, g.At(1f));

        var c = new Canvas(11, 1);
        // The end points are the first and last pixel centres, so pixel x samples the gradient at
        // x / 10.
        c.Wash(Paint.Linear(Gradient.Of(Vector4.Zero, new Vector4(1, 1, 1, 1)), new Vector2(0.5f, 0f), new Vector2(10.5f, 0f)));
        Assert.Equal(0f, c[0, 0].W, 3);
        Assert.Equal(0.5f, c[5, 0].W, 2);
        Assert.Equal(1f, c[10, 0].W, 3);
    }

    [Fact]
    public void PolygonsOfEitherWindingAndConcaveShapesFillTheirInside()
    {
        var arrow = new Polygon(new(10, 10), new(50, 30), new(10, 50), new(22, 30)); // concave at (22, 30)
        var reversed = new Polygon(new(10, 50), new(50, 30), new(10, 10), new(22, 30));
        foreach (var shape in new[] { arrow, reversed })
        {
            Assert.True(shape.Distance(35, 30) < 0);
            Assert.True(shape.Distance(15, 30) > 0); // the notch
            // The nearest point is the tip (50, 30), so this checks a true length, not just the
            // sign.
            Assert.Equal(5f, shape.Distance(55, 30), 3);
        }
    }

    [Fact]
    public void BloomAddsABlurredHaloAroundBrightShapes()
    {
        var c = new Canvas(96, 96);
        c.Fill(new Circle(48f, 48f, 6f), new Vector4(1f, 0.8f, 0.2f, 1f));
        // The copy serves as light source and as reference, so it must not share pixels with `c`.
        var before = c.Clone();
        c.Bloom(before, sigma: 10f, strength: 1f);

        Assert.Equal(0f, before[48, 70].W);
        Assert.True(c[48, 70].W > 0.01f, "light spreads well beyond the shape");
        Assert.True(c[48, 60].W > c[48, 70].W);
        Assert.True(c[48, 48].X >= before[48, 48].X, "the shape itself keeps its light");
        // Additive: the halo has the shape's hue.
        Assert.True(c[48, 62].X > c[48, 62].Z * 2f);
    }
}
