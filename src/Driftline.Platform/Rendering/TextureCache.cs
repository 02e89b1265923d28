using Raylib_cs;
using EngineTexture = Driftline.Engine.Rendering.Texture;

namespace Driftline.Platform.Rendering;

/// <summary>
/// GPU copies of the game's textures: uploaded on first use, uploaded again when the texture's
/// version changes, released when unused for a while (a texture can be dropped by the game at any time).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 1200;
    private const int EvictLargeAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public long LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Bytes of the uploaded textures.</summary>
    public long Bytes
    {
        get
        {
            long n = 0;
            foreach (var t in _entries.Keys) n += (long)t.Width * t.Height * 4;
            return n;
        }
    }

    /// <summary>Marks the start of a frame; every so often drops textures no frame has drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        // a large picture (a background, a cover) goes soon after its screen has gone, small ones stay longer
        foreach (var (texture, e) in _entries)
            if (_frame - e.LastUsed > (EngineTexture.IsLarge(texture.Width, texture.Height) ? EvictLargeAfterFrames : EvictAfterFrames)) _stale.Add(texture);
        foreach (var t in _stale)
        {
            Raylib.UnloadTexture(_entries[t].Gpu);
            _entries.Remove(t);
        }
        _stale.Clear();
    }

    /// <summary>Counts an uploaded texture as drawn this frame: it is shown from a kept picture of the world, so it is not let go.</summary>
    public void Keep(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e)) e.LastUsed = _frame;
    }

    public Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version, Smooth = texture.Smooth };
            ApplySampling(e.Gpu, e.Smooth);
            _entries.Add(texture, e);
            // a large picture kept on disk need not be held twice: the GPU's copy is drawn, and the pixels are read
            // again should it be uploaded anew (after an eviction); small ones (notes, effects) keep theirs, so a
            // level never reads a file to upload one again
            if (EngineTexture.IsLarge(texture.Width, texture.Height)) texture.ReleasePixels();
        }
        else
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
                if (EngineTexture.IsLarge(texture.Width, texture.Height)) texture.ReleasePixels();
            }
            if (e.Smooth != texture.Smooth)
            {
                e.Smooth = texture.Smooth;
                ApplySampling(e.Gpu, e.Smooth);
            }
        }
        e.LastUsed = _frame;
        return e.Gpu;
    }

    private static Texture2D Upload(EngineTexture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    private static void ApplySampling(Texture2D gpu, bool smooth)
    {
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // clamped edges keep a sprite's border from picking up the opposite border when filtered
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
