using System.Numerics;
using System.Runtime.CompilerServices;

namespace Driftline.Content.Art.Painting;

/// <summary>A disc.</summary>
public readonly struct Circle(float cx, float cy, float radius) : IShape
{
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }

    public RectF Bounds => RectF.Around(cx, cy, radius, radius);
}

/// <summary>A ring (annulus) of a given thickness, optionally only the arc between two angles.</summary>
/// <remarks>Angles in radians, measured from +x towards +y (clockwise on screen), from start to end.</remarks>
public readonly struct Ring : IShape
{
    private readonly float _cx, _cy, _r, _half, _mid, _span;
    private readonly bool _full;

    public Ring(float cx, float cy, float radius, float thickness, float startAngle = 0f, float endAngle = MathF.Tau)
    {
        _cx = cx; _cy = cy; _r = radius; _half = thickness * 0.5f;
        float span = endAngle - startAngle;
        _full = span >= MathF.Tau - 1e-4f;
        _span = span * 0.5f;
        _mid = startAngle + _span;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        float dx = x - _cx, dy = y - _cy;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (_full) return MathF.Abs(len - _r) - _half;
        float angle = MathF.Atan2(dy, dx) - _mid;
        angle -= MathF.Tau * MathF.Round(angle / MathF.Tau);
        if (MathF.Abs(angle) <= _span) return MathF.Abs(len - _r) - _half;
        // Beyond the arc's ends: distance to the nearer end point (round caps).
        float end = _mid + MathF.CopySign(_span, angle);
        float ex = _cx + MathF.Cos(end) * _r - x, ey = _cy + MathF.Sin(end) * _r - y;
        return MathF.Sqrt(ex * ex + ey * ey) - _half;
    }

    public RectF Bounds => RectF.Around(_cx, _cy, _r + _half, _r + _half);
}

/// <summary>A rectangle with rounded corners, optionally turned about its centre.</summary>
public readonly struct RoundedBox : IShape
{
    private readonly float _cx, _cy, _hw, _hh, _radius, _cos, _sin;

    public RoundedBox(float cx, float cy, float halfWidth, float halfHeight, float radius = 0f, float angle = 0f)
    {
        _cx = cx; _cy = cy; _hw = halfWidth; _hh = halfHeight;
        _radius = MathF.Min(radius, MathF.Min(halfWidth, halfHeight));
        _cos = MathF.Cos(angle); _sin = MathF.Sin(angle);
    }

    public float Distance(float x, float y)
    {
        float dx = x - _cx, dy = y - _cy;
        float lx = MathF.Abs(dx * _cos + dy * _sin), ly = MathF.Abs(-dx * _sin + dy * _cos);
        float qx = lx - _hw + _radius, qy = ly - _hh + _radius;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - _radius;
    }

    public RectF Bounds
    {
        get
        {
            float ex = MathF.Abs(_hw * _cos) + MathF.Abs(_hh * _sin), ey = MathF.Abs(_hw * _sin) + MathF.Abs(_hh * _cos);
            return RectF.Around(_cx, _cy, ex, ey);
        }
    }
}

/// <summary>A straight stroke with round caps (a capsule).</summary>
public readonly struct Segment(float ax, float ay, float bx, float by, float thickness) : IShape
{
    public float Distance(float x, float y) => Sdf.Segment(x, y, ax, ay, bx, by) - thickness * 0.5f;

    public RectF Bounds => new RectF(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by)).Inflate(thickness * 0.5f);
}

/// <summary>A closed polygon (any winding, may be concave); exact distance to its edges.</summary>
public readonly struct Polygon : IShape
{
    private readonly Vector2[] _points;
    private readonly RectF _bounds;

    public Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        _points = points;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        _bounds = new RectF(x0, y0, x1, y1);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        var pts = _points;
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            best = MathF.Min(best, Sdf.SegmentSquared(x, y, a.X, a.Y, b.X, b.Y));
            if ((b.Y > y) != (a.Y > y) && x < (a.X - b.X) * (y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    public RectF Bounds => _bounds;
}

/// <summary>Strokes: a connected run of points drawn with round joins and caps.</summary>
public readonly struct Polyline : IShape
{
    private readonly Vector2[] _points;
    private readonly float _half;
    private readonly RectF _bounds;

    public Polyline(float thickness, params Vector2[] points)
    {
        if (points.Length < 2) throw new ArgumentException("A polyline needs at least two points.", nameof(points));
        _points = points;
        _half = thickness * 0.5f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        _bounds = new RectF(x0, y0, x1, y1).Inflate(_half);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        var pts = _points;
        float best = float.MaxValue;
        for (int i = 1; i < pts.Length; i++)
            best = MathF.Min(best, Sdf.SegmentSquared(x, y, pts[i - 1].X, pts[i - 1].Y, pts[i].X, pts[i].Y));
        return MathF.Sqrt(best) - _half;
    }

    public RectF Bounds => _bounds;
}

/// <summary>The outline of another shape: a band of the given thickness centred on its edge.</summary>
public readonly struct Outline<TShape>(TShape shape, float thickness) : IShape where TShape : struct, IShape
{
    public float Distance(float x, float y) => MathF.Abs(shape.Distance(x, y)) - thickness * 0.5f;

    public RectF Bounds => shape.Bounds.Inflate(thickness * 0.5f);
}

/// <summary>Another shape grown (positive) or shrunk (negative) by a distance.</summary>
public readonly struct Offset<TShape>(TShape shape, float amount) : IShape where TShape : struct, IShape
{
    public float Distance(float x, float y) => shape.Distance(x, y) - amount;

    public RectF Bounds => shape.Bounds.Inflate(MathF.Max(amount, 0f));
}

/// <summary>The part of one shape that lies outside another.</summary>
public readonly struct Subtract<TShape, TCut>(TShape shape, TCut cut) : IShape
    where TShape : struct, IShape where TCut : struct, IShape
{
    public float Distance(float x, float y) => MathF.Max(shape.Distance(x, y), -cut.Distance(x, y));

    public RectF Bounds => shape.Bounds;
}

/// <summary>The part two shapes share.</summary>
public readonly struct Intersect<TShape, TOther>(TShape shape, TOther other) : IShape
    where TShape : struct, IShape where TOther : struct, IShape
{
    public float Distance(float x, float y) => MathF.Max(shape.Distance(x, y), other.Distance(x, y));

    public RectF Bounds => shape.Bounds;
}

internal static class Sdf
{
    public static float Segment(float px, float py, float ax, float ay, float bx, float by) =>
        MathF.Sqrt(SegmentSquared(px, py, ax, ay, bx, by));

    public static float SegmentSquared(float px, float py, float ax, float ay, float bx, float by)
    {
        float pax = px - ax, pay = py - ay, bax = bx - ax, bay = by - ay;
        float len = bax * bax + bay * bay;
        float h = len > 0f ? Math.Clamp((pax * bax + pay * bay) / len, 0f, 1f) : 0f;
        float dx = pax - bax * h, dy = pay - bay * h;
        return dx * dx + dy * dy;
    }
}

/// <summary>
/// A stroke along a curve y = f(x) given by one sample per pixel column: distance is the vertical
/// gap corrected by the slope, constant cost per pixel however long the curve is.
/// </summary>
public readonly struct CurveStroke : IShape
{
    private readonly float[] _ys;
    private readonly float _half;
    private readonly RectF _bounds;

    /// <param name="ys">y at the centre of each column x = 0, 1, 2, …</param>
    public CurveStroke(float[] ys, float thickness)
    {
        _ys = ys;
        _half = thickness * 0.5f;
        float y0 = float.MaxValue, y1 = float.MinValue;
        foreach (float y in ys)
        {
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        _bounds = new RectF(0f, y0 - _half, ys.Length, y1 + _half);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        int i = Math.Clamp((int)x, 0, _ys.Length - 1);
        int i0 = Math.Max(0, i - 1), i1 = Math.Min(_ys.Length - 1, i + 1);
        float slope = (_ys[i1] - _ys[i0]) / MathF.Max(1, i1 - i0);
        return MathF.Abs(y - _ys[i]) / MathF.Sqrt(1f + slope * slope) - _half;
    }

    public RectF Bounds => _bounds;
}

/// <summary>
/// Another shape's distances worked out once for every pixel around it, for shapes that are
/// costly to measure (text, many-sided outlines) and painted several times (glow, shadow, fill).
/// Reads are exact at pixel centres, which is where the painter samples.
/// </summary>
public readonly struct Baked : IShape
{
    private readonly float[] _d;
    private readonly int _x0, _y0, _w, _h;
    private readonly float _outside;
    private readonly RectF _bounds;

    private Baked(float[] d, int x0, int y0, int w, int h, float outside, RectF bounds)
    {
        _d = d; _x0 = x0; _y0 = y0; _w = w; _h = h; _outside = outside; _bounds = bounds;
    }

    /// <param name="margin">How far outside the shape distances are kept (the widest glow to be drawn from it).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Baked From<TShape>(in TShape shape, float margin, int canvasWidth, int canvasHeight) where TShape : struct, IShape
    {
        var bounds = shape.Bounds;
        var area = bounds.Inflate(margin + 1f);
        int x0 = Math.Max(0, (int)MathF.Floor(area.X0)), y0 = Math.Max(0, (int)MathF.Floor(area.Y0));
        int x1 = Math.Min(canvasWidth, (int)MathF.Ceiling(area.X1)), y1 = Math.Min(canvasHeight, (int)MathF.Ceiling(area.Y1));
        int w = Math.Max(0, x1 - x0), h = Math.Max(0, y1 - y0);
        var d = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                d[y * w + x] = shape.Distance(x0 + x + 0.5f, y0 + y + 0.5f);
        return new Baked(d, x0, y0, w, h, margin + 1f, bounds);
    }

    public float Distance(float x, float y)
    {
        int ix = (int)MathF.Floor(x) - _x0, iy = (int)MathF.Floor(y) - _y0;
        if ((uint)ix >= (uint)_w || (uint)iy >= (uint)_h) return _outside;
        return _d[iy * _w + ix];
    }

    public RectF Bounds => _bounds;
}
