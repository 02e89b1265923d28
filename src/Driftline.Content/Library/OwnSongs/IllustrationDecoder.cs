/*
 * Turns the bytes of a song's picture into a texture, in the order signature, stated size, full
 * decode, optional shrink. Decode runs the sequence and hands over to Shrunk only when the picture
 * is wider than the caller allows. Rejected or undecodable data leaves as a SongFolderException,
 * which OwnSong.TryLoadIllustration turns into an error text, while running out of memory passes
 * through. No state is kept between calls.
 */
using StbImageSharp;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Library.OwnSongs;

/// <summary>Decodes a PNG or JPEG illustration into an RGBA texture (rows from the top).</summary>
internal static class IllustrationDecoder
{
    /// <param name="maxWidth">Wider pictures are shrunk by a whole factor (the mean of each square of pixels) to at most this width.</param>
    public static Texture Decode(byte[] data, string fileName, string textureName, int maxWidth = int.MaxValue)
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
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws plain exceptions on damaged data.
            throw new SongFolderException($"{what} is a damaged image ({e.Message})", e);
        }
        // Shrunk indexes this array from width and height alone, so the length must match four
        // bytes per pixel exactly.
        if (image is null || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            throw new SongFolderException($"{what} is a damaged image");
        // Division rounded up, so the result never exceeds maxWidth: 1000 wide with a limit of 400
        // gives (1000 + 399) / 400 = 3, hence 333 wide; rounding down would give 2 and 500.
        int factor = (image.Width + maxWidth - 1) / Math.Max(1, maxWidth);
        return factor > 1 ? Shrunk(textureName, image.Data, image.Width, image.Height, factor) : new Texture(textureName, image.Width, image.Height, image.Data);
    }

    private static Texture Shrunk(string name, byte[] rgba, int width, int height, int factor)
    {
        // Leftover columns and rows are dropped (1000 / 3 uses 999), and a side shorter than the
        // factor still yields one pixel, whose block the Math.Min bounds below cut short.
        int w = Math.Max(1, width / factor), h = Math.Max(1, height / factor);
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // premultiplied sums, so transparent pixels lend no colour to their neighbours
                long r = 0, g = 0, b = 0, a = 0;
                int count = 0;
                for (int sy = y * factor; sy < Math.Min(height, (y + 1) * factor); sy++)
                {
                    for (int sx = x * factor; sx < Math.Min(width, (x + 1) * factor); sx++)
                    {
                        int i = (sy * width + sx) * 4;
                        int alpha = rgba[i + 3];
                        r += rgba[i] * alpha; g += rgba[i + 1] * alpha; b += rgba[i + 2] * alpha; a += alpha;
                        count++;
                    }
                }
                int o = (y * w + x) * 4;
                // Dividing by the alpha sum undoes the weighting, with half added to round. One
                // opaque red and one clear pixel give (65025 + 127) / 255 = 255 red and alpha (255
                // + 1) / 2 = 128. A fully clear block stays zero, avoiding division by zero.
                if (a > 0)
                {
                    pixels[o] = (byte)((r + a / 2) / a);
                    pixels[o + 1] = (byte)((g + a / 2) / a);
                    pixels[o + 2] = (byte)((b + a / 2) / a);
                }
                pixels[o + 3] = (byte)((a + count / 2) / count);
            }
        }
        return new Texture(name, w, h, pixels);
    }

    private static bool IsPng(ReadOnlySpan<byte> d) => d.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

    /// <summary>
    /// The length test comes first, so empty or very short data returns false instead of throwing.
    /// </summary>
    private static bool IsJpeg(ReadOnlySpan<byte> d) => d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF;
}
