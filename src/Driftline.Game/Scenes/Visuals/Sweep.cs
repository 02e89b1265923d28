using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Moves its object from one place to another over a time (eased out), then removes it.</summary>
public sealed class Sweep : Behaviour
{
    public Vector3 from, to;
    public float duration = 0.45f;
    private float _t;

    public override void Start() => transform.localPosition = from;

    public override void Update()
    {
        _t += Time.deltaTime;
        float k = Math.Clamp(_t / duration, 0f, 1f);
        k = 1 - (1 - k) * (1 - k);
        transform.localPosition = Vector3.Lerp(from, to, k);
        if (_t >= duration) GameObject.Destroy(gameObject);
    }
}
