using Driftline.Engine.Core;

namespace Driftline.Engine.Ui;

/// <summary>
/// Root of screen-space widgets. Canvas units: the screen is <see cref="ReferenceHeight"/> units
/// high and as wide as its aspect makes it; origin at the bottom left.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 1080f;

    /// <summary>Higher canvases draw later (on top) and take the pointer first.</summary>
    public int sortingOrder;

    /// <summary>Screen size in canvas units.</summary>
    public (float width, float height) Size
    {
        get
        {
            var s = World.Screen;
            return (s.height == 0 ? 0 : s.width * ReferenceHeight / s.height, ReferenceHeight);
        }
    }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale => World.Screen.height / ReferenceHeight;

    // widgets answer the pointer only through the world's interface, so a canvas brings it
    internal override void OnRegistered() => UiSystem.Of(World);
}
