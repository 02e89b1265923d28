using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Keeps its object at x = <see cref="xPerRatio"/> × the screen's width-to-height ratio, as the settings' test note is placed.</summary>
public sealed class ScreenRatioAnchor : Behaviour
{
    public float xPerRatio;

    public override void Update()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(xPerRatio * Screen.aspect, p.Y, p.Z);
    }
}
