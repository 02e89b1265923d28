using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Keeps a menu element a set distance from the view's left (negative) or right (positive) edge, whatever the aspect.</summary>
public sealed class ViewEdgeAnchor : Behaviour
{
    /// <summary>Distance from the left edge when negative (−0.8 is 0.8 in from the left), from the right edge when positive.</summary>
    public float fromEdge;
    public float y;

    public override void Update()
    {
        float half = (World.MainCamera?.orthographicSize ?? 5f) * Screen.aspect;
        float x = fromEdge < 0 ? -half - fromEdge : half - fromEdge;
        transform.localPosition = new Vector3(x, y, transform.localPosition.Z);
    }
}
