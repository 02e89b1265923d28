using System.Globalization;
using System.Numerics;

namespace Driftline.Content.Art.Painting;

/// <summary>Colour helpers. Colours are Vector4 (r, g, b, a) in 0..1, straight alpha unless a name says otherwise.</summary>
public static class Colors
{
    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Vector4 Hex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        float C(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Vector4(C(0), C(2), C(4), s.Length == 8 ? C(6) : 1f);
    }

    public static Vector4 Premultiply(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);

    public static Vector4 WithAlpha(this Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    /// <summary>Mixes towards white (t &gt; 0) or black (t &lt; 0), keeping alpha.</summary>
    public static Vector4 Shade(this Vector4 c, float t)
    {
        var target = t >= 0 ? Vector3.One : Vector3.Zero;
        var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), target, MathF.Abs(t));
        return new Vector4(rgb, c.W);
    }

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Hue 0..1 (wraps), saturation and value 0..1.</summary>
    public static Vector4 Hsv(float h, float s, float v, float a = 1f)
    {
        h -= MathF.Floor(h);
        float k(float n)
        {
            float kk = (n + h * 6f) % 6f;
            return v - v * s * MathF.Max(0f, MathF.Min(MathF.Min(kk, 4f - kk), 1f));
        }
        return new Vector4(k(5f), k(3f), k(1f), a);
    }

    /// <summary>Hue, saturation, value (each 0..1) of a colour.</summary>
    public static Vector3 ToHsv(Vector4 c)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        float d = max - min;
        float h = 0f;
        if (d > 1e-6f)
        {
            if (max == c.X) h = (c.Y - c.Z) / d / 6f;
            else if (max == c.Y) h = ((c.Z - c.X) / d + 2f) / 6f;
            else h = ((c.X - c.Y) / d + 4f) / 6f;
            h -= MathF.Floor(h);
        }
        return new Vector3(h, max > 1e-6f ? d / max : 0f, max);
    }

    /// <summary>Turns a colour's hue by a fraction of the circle.</summary>
    public static Vector4 RotateHue(this Vector4 c, float turn)
    {
        var hsv = ToHsv(c);
        return Hsv(hsv.X + turn, hsv.Y, hsv.Z, c.W);
    }
}
