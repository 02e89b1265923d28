using System.Numerics;

namespace Driftline.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: a pixel rectangle, a pivot (0..1 from the bottom left) and a
/// density (pixels per world unit). Its world size at scale 1 is rect size ÷ pixelsPerUnit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float pixelsPerUnit = 100f, Vector2? pivot = null, RectInt? rect = null, string? name = null)
    {
        this.texture = texture;
        this.pixelsPerUnit = pixelsPerUnit;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        this.rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        this.name = name ?? texture.Name;
    }

    public string name { get; }
    public Texture texture { get; }

    /// <summary>Pixel rectangle within the texture, rows counted from the top.</summary>
    public RectInt rect { get; }

    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
}

public readonly record struct RectInt(int x, int y, int width, int height);
