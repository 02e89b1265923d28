using System.Numerics;
using Driftline.Engine;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Keeps an interface element at a distance from the play area's right edge, whatever the aspect.</summary>
public sealed class PlayAreaAnchor : Behaviour
{
    public float fromRight;
    public float y;

    public override void Update()
    {
        float a = (float)Screen.width / Screen.height;
        float w = a >= 1.7777778f ? 8.888889f : 5f * a;
        transform.localPosition = new Vector3(w - fromRight, y, transform.localPosition.Z);
    }
}
