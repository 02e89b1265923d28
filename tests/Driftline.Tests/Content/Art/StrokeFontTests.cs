using Driftline.Content.Art.Painting;

namespace Driftline.Tests.Content.Art;

public class StrokeFontTests
{
    [Theory]
    [InlineData("F")]
    [InlineData("C")]
    [InlineData("B")]
    [InlineData("A")]
    [InlineData("S")]
    [InlineData("V")]
    [InlineData("FC")]
    [InlineData("AP")]
    [InlineData("AUTO")]
    public void LaysOutTheMarksCentredOnTheirPoint(string text)
    {
        var strokes = StrokeFont.Layout(text, 200f, 100f, capHeight: 80f, thickness: 10f);
        var b = strokes.Bounds;
        // The advance box is centred; open letters (C, S) shift their ink by a pixel or two.
        Assert.InRange((b.X0 + b.X1) / 2f, 197f, 203f);
        Assert.Equal(100f, (b.Y0 + b.Y1) / 2f, 0);
        Assert.Equal(90f, b.Y1 - b.Y0, 0); // cap height plus the stroke's round ends
        // Letters are strokes, not blocks: some but far from all of their box is ink.
        int inside = 0, total = 0;
        for (float y = b.Y0; y < b.Y1; y += 2f)
            for (float x = b.X0; x < b.X1; x += 2f, total++)
                if (strokes.Distance(x, y) < 0f) inside++;
        Assert.InRange(inside / (float)total, 0.08f, 0.6f);
    }

    [Fact]
    public void RejectsLettersItDoesNotHave()
    {
        Assert.False(StrokeFont.Supports('Q'));
        Assert.Throws<ArgumentException>(() => StrokeFont.Layout("SQ", 0f, 0f, 10f, 1f));
    }

    [Fact]
    public void WiderTextsMeasureWider()
    {
        Assert.True(StrokeFont.Measure("AUTO", 10f) > StrokeFont.Measure("AP", 10f));
        Assert.Equal(StrokeFont.Measure("FC", 20f), StrokeFont.Measure("FC", 10f) * 2f, 3);
    }
}
