using Driftline.Engine.Core;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Removes its object after a time (a transition that has passed).</summary>
public sealed class DestroyAfter : Behaviour
{
    public float seconds = 1f;
    private float _t;

    public override void Update()
    {
        _t += Time.deltaTime;
        if (_t >= seconds) GameObject.Destroy(gameObject);
    }
}
