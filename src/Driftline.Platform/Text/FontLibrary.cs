using Driftline.Engine.Platform;
using Driftline.Engine.Rendering;

namespace Driftline.Platform.Text;

/// <summary>The atlas that draws a text, and whether boldness must be imitated (no bold file).</summary>
internal readonly record struct FontChoice(FontAtlas Atlas, bool FakeBold);

/// <summary>
/// The host's fonts: each face (Latin, CJK, monospace, regular and bold) rasterised at a few
/// pixel sizes on demand. Texts ask for their characters while a frame is gathered; the atlases
/// that lack some are rebuilt once in <see cref="Commit"/>, before anything is drawn.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    // Atlas sizes in pixels: a text is drawn from the smallest size at least as large, so it is
    // only ever scaled down a little, which keeps it crisp.
    private static readonly int[] Sizes = { 10, 12, 14, 16, 18, 20, 22, 24, 28, 32, 36, 40, 44, 48, 56, 64, 72, 80, 96, 112, 128, 160, 200, 256 };

    private sealed class Slot
    {
        public FontSource? Source;
        public byte[]? Data;
        public bool Failed;
        public readonly Dictionary<int, FontAtlas> Atlases = new();
    }

    // 0/1 Latin, 2/3 CJK (simplified forms), 4/5 mono, 6/7 traditional forms, 8/9 Japanese forms
    private readonly Slot[] _slots = new Slot[10];
    private readonly List<FontAtlas> _dirty = new();
    private readonly Log _log;
    private readonly bool _cjkFallsBack;
    private FontAtlas? _default;

    public FontLibrary(FontSet fonts, Log log)
    {
        _log = log;
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new Slot();
        var latin = fonts.Latin ?? fonts.Cjk ?? fonts.Mono;
        _slots[0].Source = latin;
        _slots[1].Source = fonts.LatinBold;
        _slots[2].Source = fonts.Cjk;
        _slots[3].Source = fonts.CjkBold;
        _slots[4].Source = fonts.Mono;
        _slots[5].Source = fonts.MonoBold;
        _slots[6].Source = fonts.CjkTraditional;
        _slots[7].Source = fonts.CjkTraditionalBold;
        _slots[8].Source = fonts.CjkJapanese;
        _slots[9].Source = fonts.CjkJapaneseBold;
        if (latin == null)
            log.Warning("No font file was found; texts are drawn with the built-in bitmap font.");
        else if (fonts.Cjk == null)
        {
            _cjkFallsBack = true;
            log.Warning("No font with Chinese characters was found; the game's texts are shown in English (Debian: sudo apt install fonts-noto-cjk).");
        }
    }

    /// <summary>The regional forms CJK texts are drawn in now (the world's choice, set each frame).</summary>
    public CjkGlyphs Glyphs { get; set; }

    /// <summary>Atlas rebuilds done so far (diagnostics).</summary>
    public int Builds { get; private set; }

    /// <summary>Bytes of the font files read and of the atlases built from them (two bytes a pixel).</summary>
    public long Bytes
    {
        get
        {
            long n = 0;
            foreach (var slot in _slots)
            {
                n += slot.Data?.Length ?? 0;
                foreach (var atlas in slot.Atlases.Values) n += atlas.Bytes;
            }
            return n;
        }
    }

    public static int AtlasSize(float pixelSize)
    {
        foreach (var s in Sizes)
            if (s >= pixelSize) return s;
        return Sizes[^1];
    }

    /// <summary>Picks the atlas for a text at a pixel size and asks it for the text's characters.</summary>
    public FontChoice Choose(FontFace face, bool bold, ReadOnlySpan<char> text, float pixelSize)
    {
        int baseSlot = face switch
        {
            FontFace.Latin => 0,
            FontFace.Cjk => 2,
            FontFace.Mono => 4,
            _ => Script.HasCjk(text) ? 2 : 0,
        };
        if (baseSlot == 2 && _cjkFallsBack) baseSlot = 0;
        if (baseSlot == 2) baseSlot = Regional(baseSlot);
        if (baseSlot == 4 && _slots[4].Source == null) baseSlot = 0;

        bool fake = false;
        int slot = baseSlot + (bold ? 1 : 0);
        if (bold && (_slots[slot].Source == null || _slots[slot].Failed)) { slot = baseSlot; fake = true; }

        var atlas = AtlasFor(slot, AtlasSize(pixelSize), out bool fakeAfterFailure);
        if (atlas.Require(text) && !_dirty.Contains(atlas)) _dirty.Add(atlas);
        return new FontChoice(atlas, fake || (bold && fakeAfterFailure));
    }

    /// <summary>The traditional or Japanese face in place of the simplified one, where the system has it and it loads.</summary>
    private int Regional(int cjkSlot)
    {
        int s = Glyphs switch { CjkGlyphs.Traditional => 6, CjkGlyphs.Japanese => 8, _ => cjkSlot };
        return _slots[s].Source == null || _slots[s].Failed ? cjkSlot : s;
    }

    private FontAtlas AtlasFor(int slotIndex, int size, out bool fellBack)
    {
        fellBack = false;
        var slot = _slots[slotIndex];
        if (slot.Failed || slot.Source == null)
        {
            // a failed bold or CJK file falls back to the regular Latin face, that one to the built-in font
            if (slotIndex != 0 && !_slots[0].Failed && _slots[0].Source != null) { fellBack = true; return AtlasFor(0, size, out _); }
            return _default ??= FontAtlas.Default();
        }
        return slot.Atlases.TryGetValue(size, out var atlas) ? atlas : NewAtlas(slot, size);
    }

    // apart from AtlasFor, whose every call would otherwise allocate the lambda's closure
    private FontAtlas NewAtlas(Slot slot, int size)
    {
        var atlas = new FontAtlas(() => LoadData(slot), size);
        slot.Atlases.Add(size, atlas);
        return atlas;
    }

    private byte[]? LoadData(Slot slot)
    {
        if (slot.Data != null || slot.Failed || slot.Source == null) return slot.Data;
        try
        {
            slot.Data = FontFile.Read(slot.Source.Path, slot.Source.Index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Fail(slot, e.Message);
        }
        return slot.Data;
    }

    private void Fail(Slot slot, string why)
    {
        if (slot.Failed) return;
        slot.Failed = true;
        slot.Data = null;
        _log.Warning($"The font \"{slot.Source?.Path}\" could not be used ({why}); another font stands in.");
    }

    /// <summary>Rebuilds every atlas that texts found lacking this frame, each once.</summary>
    public void Commit()
    {
        if (_dirty.Count == 0) return;
        foreach (var atlas in _dirty)
        {
            if (atlas.Build()) { Builds++; continue; }
            foreach (var slot in _slots)
                if (slot.Atlases.ContainsValue(atlas)) Fail(slot, "it has no usable outlines");
        }
        _dirty.Clear();
    }

    public void Dispose()
    {
        foreach (var slot in _slots)
        {
            foreach (var a in slot.Atlases.Values) a.Dispose();
            slot.Atlases.Clear();
        }
        _default?.Dispose();
        _default = null;
    }
}
