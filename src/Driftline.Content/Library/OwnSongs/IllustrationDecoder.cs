/*
 * Turns the bytes of an illustration file into a texture, with checks that run from cheap to
 * costly: the signature bytes, then the size in the header, then the full decode. Each refusal is
 * a SongFolderException whose message names the file, and OwnSong.TryLoadIllustration turns it
 * into its error text. Nothing is kept between calls.
 */
using StbImageSharp;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Library.OwnSongs;

/// <summary>Decodes a PNG or JPEG illustration into an RGBA texture (rows from the top).</summary>
internal static class IllustrationDecoder
{
    public static Texture Decode(byte[] data, string fileName, string textureName)
    {
        var what = $"illustration '{fileName}'";
        if (!IsPng(data) && !IsJpeg(data)) throw new SongFolderException($"{what} is not a PNG or JPEG image");
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // OutOfMemoryException is let through, so a lack of memory is not reported as a
            // damaged image.
            throw new SongFolderException($"{what} is a damaged image ({e.Message})", e);
        }
        if (info is not { } size || size.Width <= 0 || size.Height <= 0) throw new SongFolderException($"{what} is a damaged image (no size could be read)");
        // Checked before decoding: a small file can describe an enormous picture.
        if (size.Width > OwnSongLimits.MaxImageSide || size.Height > OwnSongLimits.MaxImageSide
            || (long)size.Width * size.Height > OwnSongLimits.MaxImagePixels)
            throw new SongFolderException($"{what} is {size.Width}×{size.Height} pixels; at most {OwnSongLimits.MaxImageSide} on a side and {OwnSongLimits.MaxImagePixels / (1024 * 1024)} million pixels in all are accepted");

        ImageResult image;
        try
        {
            // Asking for four components makes grey and RGB pictures come out as RGBA too, which
            // the length check below relies on.
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws plain exceptions on damaged data.
            throw new SongFolderException($"{what} is a damaged image ({e.Message})", e);
        }
        // For example, 100×50 pixels must give 20,000 bytes. The pixel limit above keeps this
        // product within an int.
        if (image is null || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            throw new SongFolderException($"{what} is a damaged image");
        return new Texture(textureName, image.Width, image.Height, image.Data);
    }

    private static bool IsPng(ReadOnlySpan<byte> d) => d.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    /// <summary>
    /// The length test comes first, so empty or very short data gives false instead of an index
    /// error.
    /// </summary>
    private static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
