using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftline.Content.Art.Painting;

/// <summary>What fills a shape: one colour, or a linear or radial gradient in canvas pixels.</summary>
public readonly struct Paint
{
    private enum Kind : byte { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly Vector4 _color;
    private readonly Gradient? _gradient;
    private readonly Vector2 _origin, _axis;
    private readonly float _scale;

    private Paint(Kind kind, Vector4 color, Gradient? gradient, Vector2 origin, Vector2 axis, float scale)
    {
        _kind = kind; _color = color; _gradient = gradient; _origin = origin; _axis = axis; _scale = scale;
    }

    public static Paint Solid(Vector4 straight) => new(Kind.Solid, Colors.Premultiply(straight), null, default, default, 0f);

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, constant across.</summary>
    public static Paint Linear(Gradient gradient, Vector2 from, Vector2 to)
    {
        var d = to - from;
        float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        return new(Kind.Linear, default, gradient, from, d / len2, 0f);
    }

    /// <summary>Top (0) to bottom (1) of a span of rows.</summary>
    public static Paint Vertical(Gradient gradient, float top, float bottom) => Linear(gradient, new Vector2(0, top), new Vector2(0, bottom));

    /// <summary>0 at the centre, 1 at <paramref name="radius"/>.</summary>
    public static Paint Radial(Gradient gradient, Vector2 centre, float radius) =>
        new(Kind.Radial, default, gradient, centre, default, 1f / MathF.Max(radius, 1e-6f));

    public static implicit operator Paint(Vector4 straight) => Solid(straight);

    /// <summary>Premultiplied colour at a canvas position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 At(float x, float y)
    {
        switch (_kind)
        {
            case Kind.Linear:
                return _gradient!.At((x - _origin.X) * _axis.X + (y - _origin.Y) * _axis.Y);
            case Kind.Radial:
                float dx = x - _origin.X, dy = y - _origin.Y;
                return _gradient!.At(MathF.Sqrt(dx * dx + dy * dy) * _scale);
            default:
                return _color;
        }
    }
}
