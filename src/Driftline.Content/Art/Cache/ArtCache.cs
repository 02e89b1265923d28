using System.Security.Cryptography;
using System.Text;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Cache;

/// <summary>
/// Painted pictures kept on disk between runs, as rendered songs are: one file per picture under
/// <c>cache/art/</c>, keyed by a hash of the painter's version and what was painted (piece and seed). A picture
/// found there is read instead of painted; a damaged one is painted again and replaced. Thread-safe: two threads
/// asking for different pictures never share a file, and the same picture is only asked for under its own lock.
/// </summary>
public sealed class ArtCache(string directory, string? painterVersion = null)
{
    /// <summary>
    /// The painter's version: bumped by hand when a picture is meant to change, and the build of the painting code,
    /// so a changed painter never shows a picture an older one left behind.
    /// </summary>
    public static readonly string PainterVersion = "1 " + typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private readonly string _version = painterVersion ?? PainterVersion;

    /// <summary>Reports of cache files found damaged (they are painted again) or that could not be written.</summary>
    public event Action<string>? Damaged;

    /// <summary>The file a picture is kept in: one folder per painter's version, so older versions' files can be cleared away.</summary>
    public string PathOf(string what) => Path.Combine(VersionFolder, Hash("painter " + _version + " " + what) + ".art");

    private string VersionFolder => Path.Combine(directory, "art", Hash("painter " + _version)[..16]);

    private static string Hash(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32];

    /// <summary>Removes what other painters' versions left (an older build's pictures are never read again).</summary>
    public void RemoveOtherVersions()
    {
        try
        {
            string root = Path.Combine(directory, "art"), mine = Path.GetFileName(VersionFolder);
            if (!Directory.Exists(root)) return;
            foreach (var folder in Directory.EnumerateDirectories(root))
                if (Path.GetFileName(folder) != mine) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // another run may be reading them; the next start tries again
        }
    }

    /// <summary>
    /// The picture from the cache, or painted (and kept) when it is not there or damaged. Its textures may let their
    /// pixels go once uploaded: they are read from the file again (or painted again) when asked for.
    /// </summary>
    public Sprite[] GetOrPaint(string what, Func<Sprite[]> paint)
    {
        string path = PathOf(what);
        // found: nothing of its pixels is held until a texture is drawn (or otherwise asked for its pixels)
        if (PaintedArtFile.TryReadDeferred(path, index => Reread(path, index, paint)) is { } kept) return kept;
        if (File.Exists(path)) Damaged?.Invoke($"The cached picture \"{what}\" ({path}) was damaged and is painted again.");
        var painted = paint();
        try
        {
            PaintedArtFile.Write(path, painted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damaged?.Invoke($"The picture \"{what}\" could not be kept in the cache ({e.Message}); it is painted again next time.");
            return painted;
        }
        // as found in the cache: held only once drawn, so a first run holds no more than the next ones
        return PaintedArtFile.TryReadDeferred(path, index => Reread(path, index, paint)) ?? painted;
    }

    // a file damaged or removed since it was read is painted again: the pixels are the same either way
    private static byte[] Reread(string path, int index, Func<Sprite[]> paint) =>
        PaintedArtFile.TryReadPixels(path, index) ?? PaintedArtFile.TexturesOf(paint())[index].Pixels;
}
