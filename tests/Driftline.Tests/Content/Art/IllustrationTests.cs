/*
 * Checks that an illustration depends only on its seed, size and optional hue, and that different
 * seeds give visibly different pictures. Hashes decide whether two renders are identical, while
 * small thumbnails decide whether they look alike.
 */
using Driftline.Content.Art.Scenery;

namespace Driftline.Tests.Content.Art;

public class IllustrationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void TheSameSeedPaintsTheSamePixels(int seed)
    {
        var a = Illustration.Render(seed, 320, 180);
        var b = Illustration.Render(seed, 320, 180);
        Assert.Equal(ArtProbe.Hash(a), ArtProbe.Hash(b));
    }

    [Fact]
    public void ThirteenSongsLookClearlyDifferent()
    {
        // Seeds 1 to 13 sit at indices 0 to 12, which is why the failure message adds one.
        var thumbs = Enumerable.Range(1, 13).Select(seed => ArtProbe.Thumbnail(Illustration.Render(seed, 480, 270), 16, 9)).ToArray();
        for (int i = 0; i < thumbs.Length; i++)
            for (int j = i + 1; j < thumbs.Length; j++)
            {
                // Mean colour difference per cell of a 16 × 9 thumbnail: different pictures, not a reshuffled one.
                float d = ArtProbe.MeanDifference(thumbs[i], thumbs[j]);
                Assert.True(d > 0.03f, $"seeds {i + 1} and {j + 1} look alike (difference {d:F3})");
            }
    }

    [Fact]
    public void ConsecutiveSeedsWalkThroughEveryComposition()
    {
        // As many consecutive seeds as there are compositions must hit each one once, so
        // neighbouring seeds never share a composition. Starting at 100 shows that this does not
        // rely on starting from zero.
        var kinds = Enumerable.Range(100, Illustration.Compositions).Select(Illustration.CompositionOf).ToHashSet();
        Assert.Equal(Illustration.Compositions, kinds.Count);
        // A plain C# remainder of -1 would be negative, so negative seeds need their own check.
        Assert.InRange(Illustration.CompositionOf(-1), 0, Illustration.Compositions - 1);
    }

    [Fact]
    public void AHueHintRecoloursTheSamePicture()
    {
        var plain = Illustration.Render(5, 320, 180);
        var warm = Illustration.Render(5, 320, 180, hue: 0.08f);
        Assert.NotEqual(ArtProbe.Hash(plain), ArtProbe.Hash(warm));
        Assert.Equal(ArtProbe.Hash(warm), ArtProbe.Hash(Illustration.Render(5, 320, 180, hue: 0.08f)));
    }

    [Fact]
    public void PaintsOpaqueFramesOfTheAskedSize()
    {
        var t = Illustration.Render(3, 400, 300);
        Assert.Equal(400, t.Width);
        Assert.Equal(300, t.Height);
        Assert.DoesNotContain(t.Pixels.Where((_, i) => i % 4 == 3), a => a != 255);

        var sprite = Illustration.RenderSprite(3, 320, 180);
        Assert.Equal(10f, sprite.size.Y, 3);
    }
}
