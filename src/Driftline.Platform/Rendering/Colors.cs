/*
 * Converts engine float colours to raylib's byte channels, clamping out-of-range values.
 */
using Driftline.Engine.Core;

namespace Driftline.Platform.Rendering;

internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(this Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color ToRaylib(this Color c, float alphaFactor) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alphaFactor));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 gives 128; NaN becomes 0.
    /// </summary>
    private static byte Byte(float v) => v >= 1f ? (byte)255 : v <= 0f || float.IsNaN(v) ? (byte)0 : (byte)(v * 255f + 0.5f);
}
