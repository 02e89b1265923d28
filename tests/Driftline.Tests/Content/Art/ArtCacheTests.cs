/*
 * Checks that the art cache gives back exactly what was painted, paints only when it has to, and
 * recovers from damaged, missing or unwritable files. Most tests hand GetOrPaint a painter that
 * counts its calls, so the count tells whether the picture came from disk or was painted again.
 * SameSprites is the common comparison. Caches with the same folder and version find each other's
 * files, so a second ArtCache on _dir plays the part of the next start of the game.
 */
using Driftline.Content.Art;
using Driftline.Content.Art.Cache;
using Driftline.Engine.Rendering;

namespace Driftline.Tests.Content.Art;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// Only a path is made here, not a folder; one test relies on that to put a file in its place.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-art-" + Guid.NewGuid().ToString("N"));

    private static void SameSprites(IReadOnlyList<Sprite> expected, IReadOnlyList<Sprite> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].name, actual[i].name);
            Assert.Equal(expected[i].rect, actual[i].rect);
            Assert.Equal(expected[i].pivot, actual[i].pivot);
            Assert.Equal(expected[i].pixelsPerUnit, actual[i].pixelsPerUnit);
            Assert.Equal(expected[i].texture.Name, actual[i].texture.Name);
            Assert.Equal(expected[i].texture.Smooth, actual[i].texture.Smooth);
            // Reading Pixels loads them again if they were let go, so any check of HeldBytes has
            // to come before this comparison.
            Assert.Equal(expected[i].texture.Pixels, actual[i].texture.Pixels);
            // sprites cut from one sheet still share one texture
            for (int j = 0; j < i; j++) Assert.Equal(ReferenceEquals(expected[j].texture, expected[i].texture), ReferenceEquals(actual[j].texture, actual[i].texture));
        }
    }

    [Fact]
    public void Art_read_from_the_cache_is_the_art_painted_pixel_for_pixel_and_nothing_is_painted_twice()
    {
        // Painted without a cache, this is the reference for both others: cold fills the empty
        // folder, warm finds it filled.
        var painted = GameArt.Create(seed: 3, illustrations: [new IllustrationRequest(11, Width: 96, Height: 54)], groups: ArtGroups.Level);
        var cold = GameArt.Create(seed: 3, illustrations: [new IllustrationRequest(11, Width: 96, Height: 54)], groups: ArtGroups.Level, cache: new ArtCache(_dir));
        var files = Directory.GetFiles(Path.Combine(_dir, "art"), "*", SearchOption.AllDirectories);
        // A leftover .tmp file would mean a write that was not carried through to its final name.
        Assert.DoesNotContain(files, f => f.EndsWith(".tmp", StringComparison.Ordinal));
        // Path and write time of each file; a file rewritten, added or removed by the warm run
        // makes the two maps differ.
        var written = files.ToDictionary(f => f, File.GetLastWriteTimeUtc);

        var warm = GameArt.Create(seed: 3, illustrations: [new IllustrationRequest(11, Width: 96, Height: 54)], groups: ArtGroups.Level, cache: new ArtCache(_dir));
        // read, not painted and written again, and nothing of the pixels held until they are asked for
        Assert.Equal(0, warm.LoadingCover.texture.HeldBytes);
        Assert.Equal(written, Directory.GetFiles(Path.Combine(_dir, "art"), "*", SearchOption.AllDirectories).ToDictionary(f => f, File.GetLastWriteTimeUtc));
        foreach (var art in new[] { cold, warm })
        {
            SameSprites([painted.Click, painted.HoldBody, painted.JudgeLine, .. painted.Perfect, .. painted.Grades, painted.LoadingCover, .. painted.Illustrations],
                [art.Click, art.HoldBody, art.JudgeLine, .. art.Perfect, .. art.Grades, art.LoadingCover, .. art.Illustrations]);
        }
    }

    [Fact]
    public void The_key_changes_with_the_painters_version_and_with_what_is_painted()
    {
        var a = new ArtCache(_dir, "1");
        // Two separate instances agree, so the path depends on the version and the key, not on the
        // object.
        Assert.Equal(a.PathOf("Click seed 1"), new ArtCache(_dir, "1").PathOf("Click seed 1"));
        Assert.NotEqual(a.PathOf("Click seed 1"), new ArtCache(_dir, "2").PathOf("Click seed 1"));
        Assert.NotEqual(a.PathOf("Click seed 1"), a.PathOf("Click seed 2"));
        Assert.NotEqual(a.PathOf("Click seed 1"), a.PathOf("Drag seed 1"));

        // a new painter never reads what an old one left
        int paints = 0;
        // The bytes are multiplied by the number of paints, so the second painting differs from
        // the first.
        Sprite[] Paint() { paints++; return [new Sprite(new Texture("t", 2, 2, [.. Enumerable.Range(0, 16).Select(i => (byte)(i * paints))]))]; }
        new ArtCache(_dir, "1").GetOrPaint("x", Paint);
        new ArtCache(_dir, "2").GetOrPaint("x", Paint);
        Assert.Equal(2, paints);
        // and the old one's files are cleared away when asked, the current ones kept
        new ArtCache(_dir, "2").RemoveOtherVersions();
        // The variable a has version "1", so this is the old painter's file.
        Assert.False(File.Exists(a.PathOf("x")));
        Assert.True(File.Exists(new ArtCache(_dir, "2").PathOf("x")));
    }

    [Fact]
    public void Cached_pixels_can_be_let_go_and_come_back_the_same_even_when_the_file_is_gone()
    {
        var cache = new ArtCache(_dir, "t");
        int paints = 0;
        // a full-screen sized picture: small ones (notes, effects) always keep their pixels
        Sprite[] Paint() { paints++; return [new Sprite(new Texture("t", 1024, 512, [.. Enumerable.Range(0, 1024 * 512 * 4).Select(i => (byte)(i * 7))]))]; }
        var texture = cache.GetOrPaint("x", Paint)[0].texture;
        // A copy is taken, so the expected bytes do not depend on what the texture does with its
        // own.
        var expected = texture.Pixels.ToArray();
        Assert.True(texture.CanReleasePixels);
        texture.ReleasePixels();
        Assert.Equal(0, texture.HeldBytes);
        Assert.Equal(expected, texture.Pixels); // read from the file
        // Still one painting, so the pixels above came from the file.
        Assert.Equal(1, paints);
        texture.ReleasePixels();
        // With the pixels let go and the file deleted, the painter is the only way back.
        File.Delete(cache.PathOf("x"));
        Assert.Equal(expected, texture.Pixels); // painted again
        Assert.Equal(2, paints);
        // a texture without a way back keeps its pixels, and so does a small picture from the cache
        var plain = new Texture("p", 1, 1);
        plain.ReleasePixels();
        Assert.Equal(4, plain.HeldBytes);
        var small = cache.GetOrPaint("small", () => [new Sprite(new Texture("s", 8, 8))])[0].texture;
        // 8 × 8 pixels of 4 bytes are 256, all still held.
        Assert.Equal(256, small.HeldBytes);
        Assert.False(small.CanReleasePixels);
    }

    [Fact]
    public void A_picture_made_from_one_kept_on_disk_leaves_that_one_without_its_pixels()
    {
        var cache = new ArtCache(_dir, "t");
        var background = cache.GetOrPaint("bg", () => [new Sprite(new Texture("bg", 1024, 512, [.. Enumerable.Range(0, 1024 * 512 * 4).Select(i => (byte)i)]))])[0];
        var expected = background.texture.Pixels.ToArray();
        // The background must start without its pixels, or the makers below would rightly leave
        // them in place.
        background.texture.ReleasePixels();

        var veiled = Driftline.Content.Art.Sprites.MenuArt.Veiled(background, new System.Numerics.Vector4(0, 0, 0, 0.5f), "veiled");
        var vignetted = Driftline.Content.Art.Sprites.MenuArt.Vignetted(background, 0.5f, "vignetted");
        Driftline.Content.Art.Sprites.MenuArt.ChapterCard(background.texture, "card");

        Assert.Equal(0, background.texture.HeldBytes); // read for each, let go again: the list backgrounds and cards hold their own
        // Byte 4 is the first channel of the second pixel, with value 4. A black veil at half
        // alpha halves it to 2.
        Assert.Equal((byte)MathF.Round(expected[4] * 0.5f), veiled.texture.Pixels[4]);
        Assert.Equal(expected.Length, vignetted.texture.Pixels.Length);
        // one held before is kept
        _ = background.texture.Pixels;
        // This time the pixels were in memory before the call, so the maker must not let go of
        // what its caller holds.
        Driftline.Content.Art.Sprites.MenuArt.Veiled(background, new System.Numerics.Vector4(0, 0, 0, 0.5f), "again");
        Assert.Equal(expected.Length, background.texture.HeldBytes);
    }

    /// <summary>
    /// Each case damages the file at the given path in its own way. The flipped byte keeps the
    /// length and the longer tail keeps the whole valid content, so neither a length check nor a
    /// check of the leading bytes alone would find them all.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "a flipped pixel byte", p => { var b = File.ReadAllBytes(p); b[^40] ^= 0x10; File.WriteAllBytes(p, b); } },
        { "cut short", p => { var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..(b.Length / 2)]); } },
        { "a longer tail", p => File.AppendAllText(p, "more") },
        { "not ours at all", p => File.WriteAllText(p, "hello") },
        { "empty", p => File.WriteAllBytes(p, []) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_painted_again_said_once_and_replaced(string what, Action<string> damage)
    {
        var texture = new Texture("sheet", 8, 4, [.. Enumerable.Range(0, 128).Select(i => (byte)i)]) { Smooth = false };
        // Both sprites are cut from one 8 × 4 texture, its left and right halves, so the
        // comparisons below also test that they still share it after a repaint and after a read.
        Sprite[] Paint() => [new Sprite(texture, 50, new(0.5f, 0), new RectInt(0, 0, 4, 4), "a"), new Sprite(texture, 50, null, new RectInt(4, 0, 4, 4), "b")];
        var cache = new ArtCache(_dir, "t");
        var first = cache.GetOrPaint("piece", Paint);
        string path = cache.PathOf("piece");
        damage(path);
        // Damage makes TryRead return null, not throw; checking it here shows that the file itself
        // is bad before a cache gets involved.
        Assert.Null(PaintedArtFile.TryRead(path));

        var reports = new List<string>();
        int paints = 0;
        var again = new ArtCache(_dir, "t");
        // The handler is attached before GetOrPaint because the report is raised during that call.
        again.Damaged += reports.Add;
        var repainted = again.GetOrPaint("piece", () => { paints++; return Paint(); });
        Assert.Equal(1, paints);
        Assert.Single(reports);
        SameSprites(first, repainted);
        // The file is read directly, past the cache, which shows that the damaged one was replaced
        // on disk and not just in memory.
        SameSprites(first, PaintedArtFile.TryRead(path)!);
        // The name is there to label the case in the test results; the discard marks it as used.
        _ = what;
    }

    [Fact]
    public void A_cache_that_cannot_be_written_still_gives_the_picture_and_says_so()
    {
        // A file at this path makes it impossible to create the cache folder there, on any system
        // and without changing permissions.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var reports = new List<string>();
            var cache = new ArtCache(_dir, "t");
            cache.Damaged += reports.Add;
            var sprites = cache.GetOrPaint("piece", () => [new Sprite(new Texture("t", 1, 1))]);
            Assert.Single(sprites);
            Assert.Single(reports);
        }
        finally
        {
            // Dispose looks only for a directory, so it would leave this file behind.
            File.Delete(_dir);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
