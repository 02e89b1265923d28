using Raylib_cs;

namespace Driftline.Platform.Text;

/// <summary>
/// One face rasterised at one pixel size, holding exactly the characters asked for so far. The
/// glyphs are rasterised by raylib and packed here (raylib's own packing loses glyphs when a
/// small atlas holds a few large ones). raylib's built-in font stands in when no font file could
/// be used; it never grows.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Empty pixels around each glyph so that filtering never reaches a neighbour.</summary>
    public const int Padding = 2;

    internal readonly record struct Glyph(int Codepoint, float OffsetX, float OffsetY, float Advance, Rectangle Rec);

    private readonly Func<byte[]?> _data;
    private readonly CodepointSet _set = new();
    private readonly Dictionary<int, int> _index = new();
    private Glyph[] _glyphs = Array.Empty<Glyph>();
    private Texture2D _texture;
    private bool _owned;
    private int _fallback = -1;

    public FontAtlas(Func<byte[]?> data, int size)
    {
        _data = data;
        Size = size;
        BaseSize = size;
    }

    /// <summary>An atlas over raylib's default font.</summary>
    public static FontAtlas Default()
    {
        var font = Raylib.GetFontDefault();
        var atlas = new FontAtlas(static () => null, font.BaseSize);
        var glyphs = new Glyph[font.GlyphCount];
        for (int i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : r.Width, r);
        }
        atlas.Use(glyphs, font.Texture, font.GlyphPadding, owned: false);
        return atlas;
    }

    /// <summary>The pixel size the atlas is rasterised at.</summary>
    public int Size { get; }

    /// <summary>Line height of the glyph metrics in pixels (the size, or the built-in font's own).</summary>
    public int BaseSize { get; private set; }

    public int GlyphPadding { get; private set; } = Padding;
    public bool Loaded => _glyphs.Length > 0;
    public Texture2D Texture => _texture;

    // opaque white, wide enough that filtering at the edges of its inner part reads white alone, with the
    // glyphs' empty margin around it (a glyph's quad takes in its margin, which must stay clear of it)
    private const int SolidBlock = 2 * Padding + 2;

    /// <summary>
    /// An opaque white part of <see cref="Texture"/>: plain rectangles drawn from it share the texture with the
    /// text, so a row of buttons and their labels is one draw call, not two a button. Null for raylib's own font.
    /// </summary>
    public Rectangle? Solid { get; private set; }

    /// <summary>Bytes of the atlas's picture (grey and alpha, two a pixel).</summary>
    public long Bytes => _owned ? (long)_texture.Width * _texture.Height * 2 : 0;

    /// <summary>Asks for the text's characters; true when the atlas must be rebuilt to have them.</summary>
    public bool Require(ReadOnlySpan<char> text) => (_owned || !Loaded) && _set.Require(text);

    /// <summary>Rebuilds the atlas with every character asked for; false if the font could not be used.</summary>
    public bool Build()
    {
        var codepoints = _set.Commit();
        var data = _data();
        if (data == null || codepoints.Length == 0) return false;

        GlyphInfo* raster;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            raster = Raylib.LoadFontData(d, data.Length, Size, cps, codepoints.Length, FontType.Default);
        if (raster == null) return false;
        try
        {
            int n = codepoints.Length;
            // the glyphs, then one solid block that plain shapes are drawn from
            var sizes = new (int, int)[n + 1];
            for (int i = 0; i < n; i++) sizes[i] = (raster[i].Image.Width + 2 * Padding, raster[i].Image.Height + 2 * Padding);
            sizes[n] = (SolidBlock + 2 * Padding, SolidBlock + 2 * Padding);
            var at = AtlasPacker.Pack(sizes, out int width, out int height);

            // white everywhere, coverage in alpha
            var pixels = new byte[width * height * 2];
            for (int i = 0; i < pixels.Length; i += 2) pixels[i] = 255;
            for (int row = 0; row < SolidBlock; row++)
                for (int col = 0; col < SolidBlock; col++)
                    pixels[((at[n].y + Padding + row) * width + at[n].x + Padding + col) * 2 + 1] = 255;
            var solid = new Rectangle(at[n].x + 2 * Padding, at[n].y + 2 * Padding, SolidBlock - 2 * Padding, SolidBlock - 2 * Padding);
            var glyphs = new Glyph[n];
            for (int i = 0; i < n; i++)
            {
                var g = raster[i];
                var img = g.Image;
                int gx = at[i].x + Padding, gy = at[i].y + Padding;
                var src = (byte*)img.Data;
                if (src != null && img.Format == PixelFormat.UncompressedGrayscale)
                    for (int row = 0; row < img.Height; row++)
                        for (int col = 0; col < img.Width; col++)
                            pixels[((gy + row) * width + gx + col) * 2 + 1] = src[row * img.Width + col];
                glyphs[i] = new Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX != 0 ? g.AdvanceX : img.Width, new Rectangle(gx, gy, img.Width, img.Height));
            }

            WidenBlanks(glyphs, Size);

            Texture2D texture;
            fixed (byte* p = pixels)
                texture = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha });
            if (texture.Id == 0) return false;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            if (_owned) Raylib.UnloadTexture(_texture);
            Use(glyphs, texture, Padding, owned: true);
            Solid = solid;
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(raster, codepoints.Length);
        }
    }

    /// <summary>
    /// Gives blanks the width a reader expects. The rasteriser rounds advances down and gives the
    /// ideographic space none, so in a CJK face (whose pixel size spans more than its em) a space came
    /// out 2 px wide at 18 px and U+3000 not at all: "平均 12 ms" read as "平均12ms".
    /// </summary>
    internal static void WidenBlanks(Glyph[] glyphs, int size)
    {
        // the em: an ideograph's advance where the face has one, else most of the pixel size
        float em = 0;
        foreach (var g in glyphs)
            if (g.Codepoint is >= 0x4E00 and <= 0x9FFF && g.Advance > em) em = g.Advance;
        if (em == 0) em = size * 0.7f;
        for (int i = 0; i < glyphs.Length; i++)
        {
            float wanted = glyphs[i].Codepoint switch
            {
                ' ' or 0xA0 => em / 3f,
                0x3000 => em,
                _ => 0f,
            };
            if (glyphs[i].Advance < wanted) glyphs[i] = glyphs[i] with { Advance = wanted };
        }
    }

    private void Use(Glyph[] glyphs, Texture2D texture, int padding, bool owned)
    {
        _glyphs = glyphs;
        _texture = texture;
        _owned = owned;
        GlyphPadding = padding;
        if (!owned) BaseSize = Size;
        _index.Clear();
        for (int i = 0; i < glyphs.Length; i++) _index.TryAdd(glyphs[i].Codepoint, i);
        _fallback = _index.TryGetValue('?', out var q) ? q : (glyphs.Length > 0 ? 0 : -1);
    }

    /// <summary>The glyph for a character, or the atlas's stand-in ('?') when it has none; -1 when empty.</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    public ref readonly Glyph GlyphAt(int index) => ref _glyphs[index];

    /// <summary>Advance at the atlas size, in pixels.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint == '\t' || (codepoint == 0xA0 && !_index.ContainsKey(0xA0))) codepoint = ' ';
        int i = GlyphIndex(codepoint);
        return i < 0 ? BaseSize * 0.5f : _glyphs[i].Advance;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadTexture(_texture);
        _owned = false;
        _glyphs = Array.Empty<Glyph>();
        _texture = default;
    }
}
