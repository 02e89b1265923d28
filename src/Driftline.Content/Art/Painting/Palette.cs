/*
 * Shared straight-alpha constants, parsed by Colors.Hex when the type initialises, so a malformed
 * string throws at first use of the class rather than at compile time. Paint.Solid and Gradient
 * premultiply them on the way in; code writing Canvas.Pixels directly must do so itself.
 */
using System.Numerics;

namespace Driftline.Content.Art.Painting;

/// <summary>The game's colours: a deep night with luminous cyan, magenta and amber accents.</summary>
public static class Palette
{
    public static readonly Vector4 Night = Colors.Hex("#05070f");
    public static readonly Vector4 Indigo = Colors.Hex("#2b2470");
    public static readonly Vector4 Violet = Colors.Hex("#8a5cff");

    public static readonly Vector4 Cyan = Colors.Hex("#3fe3ff");
    public static readonly Vector4 Sky = Colors.Hex("#3a9dff");
    public static readonly Vector4 Magenta = Colors.Hex("#ff3d9e");
    public static readonly Vector4 Rose = Colors.Hex("#ff4d6a");
    public static readonly Vector4 Amber = Colors.Hex("#ffb23e");
    public static readonly Vector4 Gold = Colors.Hex("#ffd86a");
    public static readonly Vector4 Mint = Colors.Hex("#45f5c6");

    public static readonly Vector4 Ice = Colors.Hex("#eaf7ff");
    public static readonly Vector4 White = new(1, 1, 1, 1);
}
