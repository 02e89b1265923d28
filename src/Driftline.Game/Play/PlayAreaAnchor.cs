using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Play;

/// <summary>Keeps an interface element at a distance from the play area's right edge, whatever the aspect.</summary>
public sealed class PlayAreaAnchor : Behaviour
{
    public float fromRight;
    public float y;

    public override void Update()
    {
        float w = Driftline.Game.Play.LevelUICont.HalfWidth(Screen);
        transform.localPosition = new Vector3(w - fromRight, y, transform.localPosition.Z);
    }
}
