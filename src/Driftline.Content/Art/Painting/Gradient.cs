/*
 * Bakes colour stops into a 256-entry premultiplied table once, in the constructor, so that At
 * costs only a clamp and one lerp per pixel however many stops there are. Of spaces plain colours
 * evenly and hands them to the same constructor.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftline.Content.Art.Painting;

/// <summary>Colour stops along 0..1, baked into a table so painting samples it cheaply.</summary>
public sealed class Gradient
{
    private const int Size = 256;
    private readonly Vector4[] _table = new Vector4[Size];

    /// <param name="stops">Positions 0..1 (ascending) with straight-alpha colours.</param>
    public Gradient(params (float at, Vector4 color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs a stop.", nameof(stops));
        for (int i = 0; i < Size; i++)
        {
            float t = i / (Size - 1f);
            // The scan leaves k at the last stop lying before t, which relies on ascending
            // positions. Two stops at one position are both passed once t exceeds it, giving a
            // hard edge.
            int k = 0;
            while (k < stops.Length - 1 && stops[k + 1].at < t) k++;
            Vector4 c;
            if (t <= stops[0].at) c = Colors.Premultiply(stops[0].color);
            else if (k >= stops.Length - 1) c = Colors.Premultiply(stops[^1].color);
            else
            {
                var (a0, c0) = stops[k];
                var (a1, c1) = stops[k + 1];
                float f = a1 > a0 ? (t - a0) / (a1 - a0) : 1f;
                // Interpolating premultiplied colours keeps fades into transparency clean.
                c = Vector4.Lerp(Colors.Premultiply(c0), Colors.Premultiply(c1), Math.Clamp(f, 0f, 1f));
            }
            _table[i] = c;
        }
    }

    public static Gradient Of(params Vector4[] colors)
    {
        var stops = new (float, Vector4)[colors.Length];
        // Three colours land at 0, 0.5 and 1; a single one sits at 0, avoiding 0 / 0.
        for (int i = 0; i < colors.Length; i++) stops[i] = (colors.Length == 1 ? 0f : i / (colors.Length - 1f), colors[i]);
        return new Gradient(stops);
    }

    /// <summary>Premultiplied colour at t (clamped), linearly between table entries.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 At(float t)
    {
        float f = Math.Clamp(t, 0f, 1f) * (Size - 1);
        int i = (int)f;
        // At t = 1, i is 255 and entry i + 1 would not exist.
        if (i >= Size - 1) return _table[Size - 1];
        return Vector4.Lerp(_table[i], _table[i + 1], f - i);
    }
}
