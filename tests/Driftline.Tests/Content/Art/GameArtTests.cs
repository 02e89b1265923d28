/*
 * Checks the painted art set by measuring pixels rather than comparing against stored images. The
 * fixture paints the seed 7 set once, and the tests read that shared copy, so none of them may
 * change it; only the seed test paints further sets. Sizes are compared in world units, which are
 * pixels divided by a sprite's pixelsPerUnit. ArtProbe supplies the measurements: opaque extents,
 * mean hues, hashes for equality, and thumbnails for overall likeness.
 */
using System.Numerics;
using Driftline.Content.Art;
using Driftline.Content.Art.Painting;
using Driftline.Content.Art.Scenery;
using Driftline.Engine.Rendering;

namespace Driftline.Tests.Content.Art;

/// <summary>Paints the whole set once for all the tests that only look at it.</summary>
public sealed class GameArtFixture
{
    /// <summary>
    /// The second request sets its own hue and size while the first leaves them at their defaults,
    /// so the illustration test can check both cases and their order.
    /// </summary>
    public GameArtFixture()
    {
        Art = GameArt.Create(seed: 7, [new IllustrationRequest(1), new IllustrationRequest(2, Hue: 0.6f, Width: 320, Height: 180)]);
    }

    public GameArt Art { get; }
}

/// <summary>
/// xUnit builds a new instance of this class for each test but passes the same fixture to them all,
/// so the costly painting happens once.
/// </summary>
public class GameArtTests(GameArtFixture fixture) : IClassFixture<GameArtFixture>
{
    private readonly GameArt _art = fixture.Art;

    [Fact]
    public void EverySpriteIsACleanCutOfItsTexture()
    {
        // Guards the loop below, which would pass without checking anything if the set were empty.
        Assert.True(_art.Sprites.Count > 100);
        foreach (var (name, s) in _art.Sprites)
        {
            Assert.Equal(name, s.name);
            var r = s.rect;
            Assert.True(r.width > 0 && r.height > 0, name);
            // The rectangle is in texture pixels and may touch the right and bottom edges, hence
            // <= on the far side.
            Assert.True(r.x >= 0 && r.y >= 0 && r.x + r.width <= s.texture.Width && r.y + r.height <= s.texture.Height, name);
            Assert.True(s.pixelsPerUnit > 0f, name);
            Assert.InRange(s.pivot.X, 0f, 1f);
            Assert.InRange(s.pivot.Y, 0f, 1f);
            // Pixels holds four bytes per pixel with alpha last, so indices 3, 7, 11 and so on are
            // the alphas. The search covers the whole texture, not just this sprite's rectangle.
            Assert.Contains(s.texture.Pixels.Where((_, i) => i % 4 == 3), a => a > 0);
        }
    }

    [Fact]
    public void NotesAreBarsOfTheLevelsSize()
    {
        foreach (var note in new[] { _art.Click, _art.Drag, _art.Flick, _art.HoldHead })
        {
            // Hold parts are drawn on a hold scaled by 0.22: measure them as they show.
            float shown = note == _art.HoldHead ? 0.22f : 1f;
            // Extents come back in pixels; dividing by pixelsPerUnit gives units. For the hold
            // head the 0.22 factor means its unscaled width must lie between about 8.6 and 9.2
            // units to show as 1.9 to 2.02.
            var (w, h) = ArtProbe.OpaqueExtent(note, 0.9f);
            Assert.InRange(w / note.pixelsPerUnit * shown, 1.9f, 2.02f);
            Assert.InRange(h / note.pixelsPerUnit * shown, 0.12f, 0.25f);
            Assert.Equal(new Vector2(0.5f, 0.5f), note.pivot);
        }
        var (_, dragHeight) = ArtProbe.OpaqueExtent(_art.Drag, 0.9f);
        var (_, clickHeight) = ArtProbe.OpaqueExtent(_art.Click, 0.9f);
        Assert.True(dragHeight < clickHeight * 0.75f, "a drag is a thinner bar than a tap");
    }

    [Fact]
    public void HoldBodyGrowsFromItsHeadAndIsNineteenUnitsTall()
    {
        var body = _art.HoldBody;
        Assert.Equal(new Vector2(0.5f, 0f), body.pivot);
        Assert.Equal(GameArt.HoldBodyHeight, body.size.Y);
        // Pins the height to the literal 19, so changing the constant checked above cannot
        // silently change the body's size.
        Assert.Equal(19f, body.rect.height / body.pixelsPerUnit);

        // The hold object is scaled by 0.22 across and its head and end keep a 0.22 height:
        // at that scale the head shows exactly as big as a tap note.
        Assert.Equal(_art.Click.size.X, _art.HoldHead.size.X * 0.22f, 3);
        // Compared to three decimals, because multiplying by 0.22 leaves rounding error in floats.
        Assert.Equal(_art.Click.size.Y, _art.HoldHead.size.Y * 0.22f, 3);
        Assert.Equal(0.5f, _art.HoldEnd.pivot.X);
        Assert.InRange(_art.HoldEnd.pivot.Y, 0.05f, 0.5f); // at the cap's base, above its lower glow
    }

    [Fact]
    public void TheFourNoteKindsDifferByColour()
    {
        // The order here fixes the indices used below: 0 tap, 1 drag, 2 flick, 3 hold.
        var hues = new[] { _art.Click, _art.Drag, _art.Flick, _art.HoldHead }.Select(s => ArtProbe.MeanHue(s)).ToArray();
        Assert.InRange(hues[0], 190f, 230f); // sky blue
        Assert.InRange(hues[1], 25f, 50f);   // amber
        // Hues are degrees on a circle, so a range around red wraps past 360 and needs two
        // comparisons joined by "or".
        Assert.True(hues[2] > 310f || hues[2] < 5f, $"flick hue {hues[2]}"); // magenta-red
        Assert.InRange(hues[3], 65f, 95f);   // lime: apart from the cyan lines and grids as well
        // Compares each of the six pairs once. The ranges above leave drag and hold as little as
        // 15° apart, so this gap of 35° is the stricter rule for them.
        for (int i = 0; i < hues.Length; i++)
            for (int j = i + 1; j < hues.Length; j++)
                Assert.True(ArtProbe.HueGap(hues[i], hues[j]) > 35f, $"kinds {i} and {j} are {ArtProbe.HueGap(hues[i], hues[j]):F0}° apart");
    }

    [Fact]
    public void HighlightedNotesKeepTheirShapeAndGainAGoldenRing()
    {
        foreach (var (plain, lit) in new[] { (_art.Click, _art.ClickHL), (_art.Drag, _art.DragHL), (_art.Flick, _art.FlickHL) })
        {
            // An equal rectangle and scale let a highlighted note replace the plain one without
            // shifting or resizing it on screen.
            Assert.Equal(plain.rect, lit.rect);
            Assert.Equal(plain.pixelsPerUnit, lit.pixelsPerUnit);
            Assert.NotEqual(ArtProbe.Hash(plain), ArtProbe.Hash(lit));
            // The nearly opaque area may widen by at most 40 pixels and may not shrink, so the
            // ring cannot eat into the note or swell it much.
            Assert.InRange(ArtProbe.OpaqueExtent(lit, 0.95f).width - ArtProbe.OpaqueExtent(plain, 0.95f).width, 0, 40);
            // The margin is relative to the plain sprite because a plain note, the amber drag
            // above all, may already hold some pixels that count as gold.
            Assert.True(Golden(lit) > Golden(plain) + 400, $"{lit.name} has {Golden(lit)} gold pixels, {plain.name} {Golden(plain)}");
        }
    }

    [Fact]
    public void HitEffectsAreFadingFrameSequences()
    {
        // Each effect is paired with its exact frame count, so adding or dropping a frame has to
        // be matched here.
        foreach (var (frames, count) in new[] { (_art.Perfect, 16), (_art.Good, 16), (_art.Bad, 12), (_art.HoldPerfect, 12), (_art.HoldGood, 12) })
        {
            Assert.Equal(count, frames.Length);
            Assert.All(frames, f => Assert.Equal(frames[0].rect.width, f.rect.width));
            Assert.All(frames, f => Assert.Same(frames[0].texture, f.texture));
            // As many distinct hashes as frames means no frame is repeated within a sequence.
            Assert.Equal(frames.Length, frames.Select(ArtProbe.Hash).Distinct().Count());
            // Compares the last frame with one a third of the way in, index 5 of 16 or 4 of 12,
            // and wants less than half its summed alpha.
            Assert.True(ArtProbe.TotalAlpha(frames[^1]) < ArtProbe.TotalAlpha(frames[frames.Length / 3]) * 0.5f, $"{frames[0].name} fades out");
        }
        Assert.True(ArtProbe.MeanHue(_art.Perfect[4], 0.3f) is > 25f and < 55f, "perfect is golden");
        Assert.True(ArtProbe.MeanHue(_art.Good[4], 0.3f) is > 190f and < 230f, "good is blue");
        // Bad is sampled at frame 2 rather than 4. Its red straddles 0°, so the check again takes
        // both ends of the hue circle.
        var badHue = ArtProbe.MeanHue(_art.Bad[2], 0.3f);
        Assert.True(badHue > 330f || badHue < 15f, $"bad is red ({badHue})");
    }

    [Fact]
    public void MarksAreDistinctBadges()
    {
        // All marks go into one hash comparison, so a grade that matched one of the other three
        // badges would fail as well.
        var marks = _art.Grades.Concat([_art.FullCombo, _art.AllPerfect, _art.Auto]).ToArray();
        Assert.Equal(marks.Length, marks.Select(ArtProbe.Hash).Distinct().Count());
        Assert.All(_art.Grades, g => Assert.Equal(new Vector2(4f, 4f), g.size));
        Assert.Equal("mark/grade-f", _art.GradeF.name);
        Assert.Equal("mark/grade-crown", _art.Crown.name);
    }

    [Fact]
    public void BackgroundsFillTheViewAndDifferByChapter()
    {
        var all = _art.ChapterBackgrounds.Append(_art.TitleBackground).Append(_art.CustomBackground).ToArray();
        foreach (var bg in all)
        {
            // At 10 units high, the 16:9 ratio makes a background about 17.78 units wide.
            Assert.Equal(10f, bg.size.Y, 3);
            Assert.Equal(16f / 9f, bg.size.X / bg.size.Y, 3);
            // A single alpha byte other than 255 fails, since whatever lies behind a background
            // would show through there.
            Assert.DoesNotContain(bg.texture.Pixels.Where((_, i) => i % 4 == 3), a => a != 255);
        }
        // Shrinking to 16 × 9 cells averages fine detail away, so two backgrounds have to differ
        // in their broad colours to pass.
        var thumbs = all.Select(b => ArtProbe.Thumbnail(b.texture, 16, 9)).ToArray();
        for (int i = 0; i < thumbs.Length; i++)
            for (int j = i + 1; j < thumbs.Length; j++)
                Assert.True(ArtProbe.MeanDifference(thumbs[i], thumbs[j]) > 0.03f);
    }

    [Fact]
    public void IllustrationsComeInRequestOrderAtTheirSize()
    {
        Assert.Equal(2, _art.Illustrations.Count);
        Assert.Equal(Illustration.DefaultWidth, _art.Illustrations[0].texture.Width);
        Assert.Equal(320, _art.Illustrations[1].texture.Width);
        // Rendering directly with the second request's seed, size and hue must give identical
        // pixels, which shows that every part of the request reached the painter.
        Assert.Equal(ArtProbe.Hash(Illustration.Render(2, 320, 180, 0.6f)), ArtProbe.Hash(_art.Illustrations[1].texture));
    }

    [Fact]
    public void TheSameSeedPaintsTheSameSetAndAnotherSeedChangesTheSky()
    {
        // This set is made without illustration requests, so the loop walks its sprites and looks
        // each up in the fixture's set; names found only in the fixture's set are not compared.
        var again = GameArt.Create(seed: 7);
        foreach (var (name, s) in again.Sprites)
            Assert.True(ArtProbe.Hash(s) == ArtProbe.Hash(_art.Sprites[name]), $"{name} differs between two runs");

        var other = GameArt.Create(seed: 8);
        Assert.NotEqual(ArtProbe.Hash(_art.TitleBackground), ArtProbe.Hash(other.TitleBackground));
        // The seed may alter the scenery but not the notes, so the tap note must hash the same for
        // seeds 7 and 8.
        Assert.Equal(ArtProbe.Hash(_art.Click), ArtProbe.Hash(other.Click));
    }

    // Opaque pixels in the highlight's gold (warm hue, bright, saturated).
    private static int Golden(Sprite s) => ArtProbe.Pixels(s).Count(p =>
    {
        // Hue comes back as a fraction of a turn, so it is scaled to degrees; 38° to 62° is
        // roughly 0.106 to 0.172.
        var hsv = Colors.ToHsv(p);
        return p.W > 0.6f && hsv.X * 360f is > 38f and < 62f && hsv.Y > 0.2f && hsv.Z > 0.85f;
    });
}
