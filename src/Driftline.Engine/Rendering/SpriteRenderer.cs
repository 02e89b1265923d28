using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>Draws a sprite at its object's world placement, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;

    /// <summary>Drawing order: higher draws later (on top); equal orders draw far (larger z) first.</summary>
    public int sortingOrder;

    public bool enabled = true;
    public bool flipX;
    public bool flipY;

    /// <summary>Additive blending for glows and hit effects.</summary>
    public bool additive;

    /// <summary>
    /// Drawn without blending, replacing what is behind: for pictures whose pixels are all opaque,
    /// where blending would cost their whole area of work for nothing. While its colour is see-through
    /// (a fade) it is blended as any sprite.
    /// </summary>
    public bool opaque;

    private readonly record struct Look(Sprite? Sprite, Color Color, int Order, bool Enabled, bool FlipX, bool FlipY, bool Additive, bool Opaque);

    private Look _built;

    internal override void KeepBuilt() => _built = new Look(sprite, color, sortingOrder, enabled, flipX, flipY, additive, opaque);

    internal override void RestoreBuilt()
    {
        sprite = _built.Sprite;
        color = _built.Color;
        sortingOrder = _built.Order;
        enabled = _built.Enabled;
        flipX = _built.FlipX;
        flipY = _built.FlipY;
        additive = _built.Additive;
        opaque = _built.Opaque;
    }
}
