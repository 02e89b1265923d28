/*
 * Checks the steps between a text and the glyph atlas that draws it: collecting code points,
 * packing glyph rectangles, cutting one face out of a font collection, reading a font match
 * answer, and choosing a face for a text. The first four work on plain values and byte arrays
 * built in the test. The tests on choosing each create one FontLibrary and compare the atlases it
 * returns by identity, so Same means a shared atlas and NotSame a separate one.
 */
using System.Buffers.Binary;
using Driftline.Engine.Platform;
using Driftline.Engine.Rendering;
using Driftline.Platform.Text;

namespace Driftline.Tests.Platform;

public class FontTests
{
    [Fact]
    public void An_atlas_asks_to_be_rebuilt_only_for_characters_it_lacks()
    {
        var set = new CodepointSet();
        Assert.True(set.Require("Score 12"));
        Assert.False(set.Require("Score 21")); // nothing new since the last request
        // Commit returns the distinct code points in ascending order, whatever order the text had
        // them in.
        Assert.Equal("Score 12".Distinct().Order().Select(c => (int)c), set.Commit());

        Assert.False(set.Require("Score 1221"));
        Assert.True(set.Require("Score 1221 你"));
        Assert.Contains((int)'你', set.Commit());
        // "Score 12" holds eight distinct characters, the space included, and 你 is the ninth.
        Assert.Equal(9, set.Count);
    }

    [Fact]
    public void Packed_glyphs_never_overlap_and_stay_inside_the_atlas()
    {
        // The fixed seed repeats the same sizes on each run, so a failing layout can be
        // reproduced. Sides run from 1 to 69, as the upper bound of Next is exclusive.
        var random = new Random(7);
        foreach (int count in new[] { 1, 3, 14, 200 })
        {
            // a few large glyphs is the case a size estimate from the total area gets wrong
            var sizes = Enumerable.Range(0, count).Select(_ => (random.Next(1, 70), random.Next(1, 70))).ToArray();
            var at = AtlasPacker.Pack(sizes, out int w, out int h);
            for (int i = 0; i < count; i++)
            {
                // The range is inclusive: a glyph may touch the right or bottom edge, but not
                // cross it.
                Assert.InRange(at[i].x, 0, w - sizes[i].Item1);
                Assert.InRange(at[i].y, 0, h - sizes[i].Item2);
                for (int j = i + 1; j < count; j++)
                {
                    // Two rectangles are apart when one ends at or before the start of the other
                    // on at least one axis. The <= lets neighbours touch without a gap.
                    bool apart = at[i].x + sizes[i].Item1 <= at[j].x || at[j].x + sizes[j].Item1 <= at[i].x
                        || at[i].y + sizes[i].Item2 <= at[j].y || at[j].y + sizes[j].Item2 <= at[i].y;
                    Assert.True(apart, $"glyphs {i} and {j} of {count} overlap");
                }
            }
        }
    }

    [Fact]
    public void A_face_of_a_collection_is_moved_to_the_front_with_its_table_offsets_intact()
    {
        // a collection of two faces, one table each; the tables sit after both directories
        var data = new byte[200];
        // The header holds the tag at 0, the number of faces at 8 and one directory offset per
        // face from 12. Two offsets end at byte 20, where the first directory starts; it takes 12
        // + 16 = 28 bytes, so the second starts at 48.
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x74746366); // "ttcf"
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 20);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 48);
        // Writes a directory with one table: the version, the table count, and at +12 a 16-byte
        // record of tag, checksum (left zero), offset and length. The offset counts from the start
        // of the whole data, not from the directory.
        void Directory(int at, uint tag, uint offset)
        {
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at + 4), 1);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), tag);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 20), offset);
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 24), 8);
        }
        Directory(20, 0x41414141, 100);
        Directory(48, 0x42424242, 150);

        var face = FontFile.SelectFace(data, 1);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(face));
        // The tag of face 1 was written at 48 + 12 = 60 and is now found at 12, since its
        // directory moved to the front. The offset below still reads 150, which holds only while
        // the tables stay where they were.
        Assert.Equal(0x42424242u, BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12)));
        Assert.Equal(150u, BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(20)));

        Assert.Throws<InvalidDataException>(() => FontFile.SelectFace((byte[])data.Clone(), 2));
        var single = new byte[64];
        // Data without the collection tag is handed back as the same array, not a copy.
        Assert.Same(single, FontFile.SelectFace(single, 0));
    }

    [Fact]
    public void Fontconfig_answers_count_only_when_the_file_exists_and_covers_the_language()
    {
        var file = typeof(FontTests).Assembly.Location; // any existing file
        // An answer has three lines: the path, the face index and the languages separated by bars.
        Assert.Equal(new FontSource(file, 2), FontLocator.ParseMatch($"{file}\n2\naa|en|zh-cn|zh-tw\n", "zh-cn"));
        Assert.Null(FontLocator.ParseMatch($"{file}\n0\naa|en|fr\n", "zh-cn"));
        // An empty index line counts as face 0, and a null language asks for no coverage.
        Assert.Equal(new FontSource(file, 0), FontLocator.ParseMatch($"{file}\n\nen\n", null));
        Assert.Null(FontLocator.ParseMatch("/no/such/font.ttf\n0\nen\n", null));
    }

    [Fact]
    public void Faces_fall_back_to_the_latin_font_with_one_warning_when_cjk_is_missing()
    {
        var log = new Log { Echo = false };
        var latin = new FontSource("latin.ttf", 0);
        using var fonts = new FontLibrary(new FontSet(latin, null, null, null, null, null), log);

        var plain = fonts.Choose(FontFace.Auto, false, "Driftline", 30);
        var chinese = fonts.Choose(FontFace.Auto, false, "你好", 30);
        var mono = fonts.Choose(FontFace.Mono, false, "0123", 30);
        var bold = fonts.Choose(FontFace.Latin, true, "Bold", 30);

        Assert.Same(plain.Atlas, chinese.Atlas);
        Assert.Same(plain.Atlas, mono.Atlas);
        Assert.Same(plain.Atlas, bold.Atlas);
        // Without a bold file the regular atlas is used and FakeBold tells the caller to thicken
        // the glyphs itself.
        Assert.True(bold.FakeBold);
        Assert.False(plain.FakeBold);
        // Three of the four requests lack a face of their own, yet they leave a single warning
        // between them.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Auto_picks_the_cjk_face_for_cjk_text_and_sizes_share_nearby_atlases()
    {
        var log = new Log { Echo = false };
        using var fonts = new FontLibrary(new FontSet(new FontSource("latin.ttf", 0), new FontSource("latin-bold.ttf", 0),
            new FontSource("cjk.ttc", 2), null, null, null), log);

        var latin = fonts.Choose(FontFace.Auto, false, "Score", 30);
        // A single CJK character is enough to move a mixed text, Latin part included, to the CJK
        // face.
        var cjk = fonts.Choose(FontFace.Auto, false, "分数 Score", 30);
        var boldLatin = fonts.Choose(FontFace.Auto, true, "Score", 30);
        var boldCjk = fonts.Choose(FontFace.Auto, true, "分数", 30);

        Assert.NotSame(latin.Atlas, cjk.Atlas);
        Assert.NotSame(latin.Atlas, boldLatin.Atlas);
        Assert.False(boldLatin.FakeBold);
        Assert.Same(cjk.Atlas, boldCjk.Atlas); // no bold CJK file: drawn bold by hand
        Assert.True(boldCjk.FakeBold);
        // Sizes 29.5 and 30 are near enough to share one atlas; 60 is not.
        Assert.Same(latin.Atlas, fonts.Choose(FontFace.Latin, false, "x", 29.5f).Atlas);
        Assert.NotSame(latin.Atlas, fonts.Choose(FontFace.Latin, false, "x", 60f).Atlas);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Chinese_characters_take_the_regional_face_of_the_chosen_forms_where_the_system_has_one()
    {
        var log = new Log { Echo = false };
        // Both CJK sources name the same file and differ only in the face index, so an atlas has
        // to be told apart by index as well as by path.
        using var fonts = new FontLibrary(new FontSet(new FontSource("latin.ttf", 0), null, new FontSource("cjk.ttc", 2), null, null, null,
            CjkJapanese: new FontSource("cjk.ttc", 0)), log);

        var simplified = fonts.Choose(FontFace.Auto, false, "設定", 30);
        fonts.Glyphs = CjkGlyphs.Japanese;
        var japanese = fonts.Choose(FontFace.Auto, false, "設定", 30);
        Assert.NotSame(simplified.Atlas, japanese.Atlas);
        // Asking for the CJK face outright follows the chosen forms just as Auto does.
        Assert.Same(japanese.Atlas, fonts.Choose(FontFace.Cjk, false, "設定", 30).Atlas);
        Assert.NotSame(japanese.Atlas, fonts.Choose(FontFace.Auto, false, "Score", 30).Atlas); // Latin text keeps the Latin face
        fonts.Glyphs = CjkGlyphs.Traditional; // no traditional face here: the simplified one draws
        Assert.Same(simplified.Atlas, fonts.Choose(FontFace.Auto, false, "設定", 30).Atlas);
    }
}
