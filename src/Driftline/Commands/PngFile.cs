using Driftline.Engine.Rendering;
using StbImageWriteSharp;

namespace Driftline.Commands;

/// <summary>Writes an RGBA texture as a PNG file (8-bit truecolour with alpha).</summary>
internal static class PngFile
{
    public static void Write(Texture texture, Stream stream) =>
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);
}
