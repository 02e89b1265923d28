using System.Numerics;
using Driftline.Game.Shared;

namespace Driftline.Game.Results;

/// <summary>
/// Where the results screen's read-outs go for a screen shape. Up to 16:9 the whole screen shrinks
/// with the width by one factor (the world part by its transform, the canvas read-outs here, so the
/// two stay together); wider screens keep the 16:9 layout in the middle. Below 1.7:1 the timing
/// panel moves to the bottom centre, between the buttons, where it fits beside everything else.
/// </summary>
public readonly record struct ResultsLayout(float Scale, float Aspect)
{
    /// <summary>Width ÷ height below which the timing panel sits at the bottom centre.</summary>
    public const float PanelBelowAspect = 1.7f;

    public static ResultsLayout For(float width, float height)
    {
        float a = height > 0 ? width / height : PlayArea.WideRatio;
        // the factor the world part uses: the slanted panel's right edge stays at the screen's edge
        float k = a >= PlayArea.WideRatio ? 1f : (10f * a - 2.67949f) / 15.098288f;
        return new ResultsLayout(Math.Clamp(k, 0.3f, 1f), a);
    }

    /// <summary>Half the canvas width (canvas units, 1080 high).</summary>
    public float HalfWidth => 540f * Aspect;

    /// <summary>A point of the 16:9 layout on this screen.</summary>
    public Vector2 At(float x, float y) => new(x * Scale, y * Scale);

    /// <summary>A text size of the 16:9 layout on this screen.</summary>
    public float Size(float size) => size * Scale;

    /// <summary>The timing panel's lower-left corner for a panel of this size.</summary>
    public Vector2 TimingCorner(Vector2 panel) =>
        Aspect < PanelBelowAspect ? new Vector2(-panel.X / 2, -500f) : At(620, -230);
}
