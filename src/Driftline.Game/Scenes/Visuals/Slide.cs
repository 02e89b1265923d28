using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Moves its object along x from one offset to another over a time, easing out (the cut-in sweep of a transition).</summary>
public sealed class Slide : Behaviour
{
    public float fromX, toX;
    public float duration = 0.4f;
    private float _t;
    private float _baseX;

    public override void Awake()
    {
        _baseX = transform.localPosition.X;
        transform.localPosition = transform.localPosition with { X = _baseX + fromX };
    }

    public override void Update()
    {
        _t += Time.deltaTime;
        float k = Math.Clamp(_t / duration, 0f, 1f);
        k = 1f - (1f - k) * (1f - k);
        transform.localPosition = transform.localPosition with { X = _baseX + fromX + (toX - fromX) * k };
    }
}
