/*
 * Checks line breaking, line widths, the widths of blanks and the recognition of CJK text, using
 * made-up glyph widths so that the expected numbers can be worked out by hand. Lines runs
 * TextLayout over FixedMetrics and cuts the source text at the Start and Length of the resulting
 * lines, so spaces kept at a line's end show up in the expected strings.
 */
using Driftline.Platform.Text;

namespace Driftline.Tests.Platform;

public class TextLayoutTests
{
    // Latin characters 10 px wide, CJK ones 20 px.
    private readonly struct FixedMetrics : IGlyphMetrics
    {
        /// <summary>
        /// Takes a whole code point, so 𠀀, two chars in the string, counts once as 20 px.
        /// </summary>
        public float Advance(int codepoint) => Script.IsCjk(codepoint) ? 20 : 10;
    }

    private static string[] Lines(string text, float wrap, out float[] widths)
    {
        var layout = new TextLayout();
        layout.Build(text, new FixedMetrics(), wrap);
        widths = layout.Lines.Select(l => l.Width).ToArray();
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At 75 px "aaa bbb" (70) fits and its trailing space may hang over; at 65 it no longer does.
    /// In "你好，世界" two characters fill the 40 px, but the comma may not start a line, so 好 moves
    /// down with it.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", 0, "ab|cd")]
    [InlineData("", 0, "")]
    [InlineData("aaa bbb ccc", 75, "aaa bbb |ccc")]
    [InlineData("aaa bbb ccc", 65, "aaa |bbb |ccc")]
    [InlineData("abcdefghij", 45, "abcd|efgh|ij")]
    [InlineData("aa abcdefgh", 45, "aa |abcd|efgh")]
    [InlineData("你好世界你好", 50, "你好|世界|你好")]
    [InlineData("你好，世界", 40, "你|好，|世界")]
    [InlineData("ok 你好", 50, "ok 你|好")]
    [InlineData("a\n\nb", 100, "a||b")]
    [InlineData("𠀀𠀀", 25, "𠀀|𠀀")]
    [InlineData("wide (96\u00A0ms) to", 85, "wide |(96\u00A0ms) |to")] // a number keeps its unit
    [InlineData("押す\u3000オフ", 50, "押す\u3000|オフ")]
    public void Lines_break_at_feeds_spaces_and_between_cjk_characters(string text, float wrap, string expected)
    {
        // Splitting "" gives one empty string, so an empty text must yield one empty line.
        Assert.Equal(expected.Split('|'), Lines(text, wrap, out _));
    }

    [Fact]
    public void Trailing_spaces_do_not_widen_a_line()
    {
        Lines("aaa bbb  ccc", 35, out var widths);
        // With its trailing blanks the first line would measure 40 and the second 50.
        Assert.Equal(new[] { 30f, 30f, 30f }, widths);
    }

    [Fact]
    public void Without_a_wrap_width_a_long_line_stays_whole()
    {
        Assert.Equal(new[] { "a long line that would never fit" }, Lines("a long line that would never fit", 0, out var widths));
        Assert.Equal(320f, widths[0]);
    }

    [Fact]
    public void Blanks_of_a_cjk_face_get_the_width_of_a_space_and_the_ideographic_space_a_whole_em()
    {
        // as the rasteriser gives them for an 18 px CJK face: an em of 12 px, a space of 2, U+3000 of 0
        FontAtlas.Glyph G(int cp, float advance) => new(cp, 0, 0, advance, default);
        var glyphs = new[] { G(' ', 2), G(0x3000, 0), G('平', 12), G('F', 6), G(0xA0, 0) };
        FontAtlas.WidenBlanks(glyphs, 18);
        // The space grows from 2 to 4 and the no-break space gets the same; U+3000 takes the 12 of
        // 平, while 平 and F stay as they were.
        Assert.Equal(new[] { 4f, 12f, 12f, 6f, 4f }, glyphs.Select(g => g.Advance));

        // a Latin face keeps its own space
        var latin = new[] { G(' ', 5), G('F', 10) };
        FontAtlas.WidenBlanks(latin, 18);
        Assert.Equal(new[] { 5f, 10f }, latin.Select(g => g.Advance));
    }

    /// <summary>
    /// One CJK character is enough, as in "x𠀀", and full-width Latin letters count as CJK.
    /// </summary>
    [Theory]
    [InlineData("Driftline", false)]
    [InlineData("Score 1,000,000 ★", false)]
    [InlineData("你好", true)]
    [InlineData("ｓｃｏｒｅ", true)]
    [InlineData("カタカナ", true)]
    [InlineData("x𠀀", true)]
    public void Cjk_texts_are_recognised(string text, bool cjk) => Assert.Equal(cjk, Script.HasCjk(text));
}
