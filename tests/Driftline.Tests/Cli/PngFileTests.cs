/*
 * Checks PngFile.Write by encoding a texture in memory and decoding it with StbImageSharp, an
 * independent reader, so an error in the writer cannot be hidden by a matching error in a reader
 * of its own. Generated patterns and one painted note sprite serve as input.
 */
using Driftline.Commands;
using Driftline.Content.Art.Sprites;
using Driftline.Engine.Rendering;
using StbImageSharp;

namespace Driftline.Tests.Cli;

public class PngFileTests
{
    public static TheoryData<string> Images => new() { "pattern 1x1", "pattern 7x5", "pattern 64x33", "painted flick" };

    /// <summary>Every byte value in every channel, so any filter or byte-order slip shows.</summary>
    private static Texture Image(string name)
    {
        if (name == "painted flick") return NoteArt.Flick(highlight: true).texture; // flat glow, sharp edges, clear margins
        // "pattern 7x5" becomes the sizes 7 and 5.
        var size = name.Split(' ')[1].Split('x').Select(int.Parse).ToArray();
        var px = new byte[size[0] * size[1] * 4];
        // The cast keeps the low eight bits, so values wrap at 256. The 1x1 image gets 0, 37, 74
        // and 111, four different channels, so swapping any two is noticed.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 + (i / 4) * 11 + (i >> 7));
        return new Texture("pattern", size[0], size[1], px);
    }

    private static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        PngFile.Write(texture, ms);
        return ms.ToArray();
    }

    [Theory]
    [MemberData(nameof(Images))]
    public void Writes_a_png_that_decodes_to_the_same_pixels_and_the_same_bytes_every_time(string name)
    {
        var texture = Image(name);
        var png = Encode(texture);
        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((texture.Width, texture.Height), (decoded.Width, decoded.Height));
        Assert.Equal(texture.Pixels, decoded.Data);
        // A second encoding must match byte for byte, which rules out timestamps or other changing
        // data in the file.
        Assert.Equal(png, Encode(texture));
    }
}
