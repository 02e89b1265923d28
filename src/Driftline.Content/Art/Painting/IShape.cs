namespace Driftline.Content.Art.Painting;

/// <summary>A shape given by its signed distance in pixels: negative inside, positive outside.</summary>
public interface IShape
{
    float Distance(float x, float y);

    /// <summary>Where the shape's inside lies (the painter adds its own margin for edges and glows).</summary>
    RectF Bounds { get; }
}

/// <summary>An axis-aligned rectangle by its corners.</summary>
public readonly record struct RectF(float X0, float Y0, float X1, float Y1)
{
    public static RectF Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    public RectF Inflate(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);

    public RectF Union(in RectF o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
}
