using System.Numerics;
using Raylib_cs;

namespace Driftline.Platform.Rendering;

/// <summary>
/// The arguments of one DrawTexturePro call for a picture placed around a pivot: the local
/// rectangle is in pixels relative to the pivot with y down, the scale may be negative on either
/// axis (mirroring the picture about the pivot), and the rotation is in raylib's sense
/// (degrees, clockwise on screen).
/// </summary>
internal readonly record struct TexturedQuad(Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation)
{
    public static TexturedQuad Place(Rectangle source, Vector2 pivot, Rectangle local, Vector2 scale, float rotation)
    {
        float x0 = local.X * scale.X, x1 = (local.X + local.Width) * scale.X;
        float y0 = local.Y * scale.Y, y1 = (local.Y + local.Height) * scale.Y;
        if (x1 < x0) { (x0, x1) = (x1, x0); source.Width = -source.Width; }
        if (y1 < y0) { (y0, y1) = (y1, y0); source.Height = -source.Height; }
        return new TexturedQuad(source, new Rectangle(pivot.X, pivot.Y, x1 - x0, y1 - y0), new Vector2(-x0, -y0), rotation);
    }

    /// <summary>Farthest distance of the quad from its pivot, in pixels (for culling).</summary>
    public float Reach => MathF.Sqrt(MathF.Max(Origin.X * Origin.X, (Dest.Width - Origin.X) * (Dest.Width - Origin.X))
                                   + MathF.Max(Origin.Y * Origin.Y, (Dest.Height - Origin.Y) * (Dest.Height - Origin.Y)));

    public void Draw(Texture2D texture, Color tint) => Raylib.DrawTexturePro(texture, Source, Dest, Origin, Rotation, tint);
}
