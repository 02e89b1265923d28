namespace Driftline.Engine.Rendering;

/// <summary>
/// An RGBA image (8 bits per channel, straight alpha, rows from the top) that the host uploads
/// to the GPU. Bump <see cref="Version"/> after changing pixels so the host uploads it again.
/// A texture made with a way to read its pixels again (a picture kept on disk) may let them go once
/// uploaded (<see cref="ReleasePixels"/>); <see cref="Pixels"/> then reads them back when asked.
/// </summary>
public sealed class Texture
{
    private static int _nextId;
    private byte[]? _pixels;
    private readonly Func<byte[]>? _reload;
    private readonly object _gate = new();

    /// <param name="reload">Gives the same pixels again; only a texture with one may release them. Never used for pixels changed in place.</param>
    public Texture(string name, int width, int height, byte[]? rgba = null, Func<byte[]>? reload = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        _reload = reload;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// Pictures of this many bytes or more are the ones worth not holding twice: read from disk only when drawn and
    /// let go once the GPU has them. Smaller ones (notes, effects) stay in memory, so play never waits for a file.
    /// A song's picture (960 × 540) is the smallest large one: a list browsed would otherwise keep every one it showed.
    /// </summary>
    public const long LargeBytes = 960L * 540 * 4;

    /// <summary>Whether a picture of this size is <see cref="LargeBytes"/> or more.</summary>
    public static bool IsLarge(int width, int height) => (long)width * height * 4 >= LargeBytes;

    /// <summary>A texture whose pixels are read (by <paramref name="reload"/>) only when first asked for.</summary>
    public static Texture Deferred(string name, int width, int height, Func<byte[]> reload) => new(name, width, height, reload);

    private Texture(string name, int width, int height, Func<byte[]> reload)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _reload = reload;
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels
    {
        get
        {
            var held = Volatile.Read(ref _pixels);
            if (held != null) return held;
            lock (_gate)
            {
                if (_pixels != null) return _pixels;
                var again = _reload!();
                if (again.Length != Width * Height * 4) throw new InvalidOperationException($"The pixels of \"{Name}\" read again do not match its size.");
                return _pixels = again;
            }
        }
    }

    /// <summary>Whether the pixels can be let go (and read again when asked).</summary>
    public bool CanReleasePixels => _reload != null;

    /// <summary>Bytes of pixels held in memory now (0 while released).</summary>
    public long HeldBytes => Volatile.Read(ref _pixels)?.Length ?? 0;

    /// <summary>Lets the pixels go, when they can be read again: the host does so once the GPU has its copy.</summary>
    public void ReleasePixels()
    {
        if (_reload == null) return;
        lock (_gate) _pixels = null;
    }
    public int Id { get; }
    public int Version { get; set; }

    /// <summary>Smooth (bilinear) sampling; false for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;
}
