using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Keeps its object at x = <see cref="perAspect"/> × the screen's aspect, as the settings' test note is placed.</summary>
public sealed class AspectAnchor : Behaviour
{
    public float perAspect;

    public override void Update()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(perAspect * Screen.aspect, p.Y, p.Z);
    }
}
