using Raylib_cs;

namespace Driftline.Platform;

/// <summary>
/// One face rasterised at one pixel size, holding exactly the characters asked for so far.
/// The font built-in to raylib stands in when no font file could be used; it never grows.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Func<byte[]?> _data;
    private readonly CodepointSet _set = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private Font _font;
    private bool _owned;
    private int _questionMark = -1;

    public FontAtlas(Func<byte[]?> data, int size)
    {
        _data = data;
        Size = size;
    }

    /// <summary>An atlas over raylib's default font.</summary>
    public static FontAtlas Default()
    {
        var atlas = new FontAtlas(static () => null, 10);
        atlas.Use(Raylib.GetFontDefault(), owned: false);
        return atlas;
    }

    public int Size { get; }
    public bool IsDefault => !_owned && _font.GlyphCount > 0;
    public bool Loaded => _font.GlyphCount > 0;
    public Font Font => _font;

    /// <summary>How often the atlas was built (diagnostics).</summary>
    public int Builds { get; private set; }

    /// <summary>Asks for the text's characters; true when the atlas must be rebuilt to have them.</summary>
    public bool Require(string text) => (_owned || !Loaded) && _set.Require(text);

    public bool NeedsBuild => _set.HasPending;

    /// <summary>Rebuilds the atlas with every character asked for; false if the font could not be used.</summary>
    public bool Build()
    {
        var codepoints = _set.Commit();
        var data = _data();
        if (data == null) return false;
        var font = Raylib.LoadFontFromMemory(".ttf", data, Size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) return false;
        if (_owned) Raylib.UnloadFont(_font);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Use(font, owned: true);
        Builds++;
        return true;
    }

    private void Use(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        _glyphIndex.Clear();
        for (int i = 0; i < font.GlyphCount; i++) _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        _questionMark = _glyphIndex.TryGetValue('?', out var q) ? q : (font.GlyphCount > 0 ? 0 : -1);
    }

    /// <summary>The glyph for a character, or the atlas's stand-in ('?') when it has none; -1 when empty.</summary>
    public int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out var i) ? i : _questionMark;

    /// <summary>Advance at the atlas size, in pixels.</summary>
    public float Advance(int codepoint)
    {
        if (codepoint == '\t') codepoint = ' ';
        int i = GlyphIndex(codepoint);
        if (i < 0) return Size * 0.5f;
        var g = _font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
        _font = default;
    }
}
