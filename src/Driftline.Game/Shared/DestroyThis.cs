using Driftline.Engine.Core;

namespace Driftline.Game.Shared;

/// <summary>Removes its object once it has lived longer than <see cref="TimeLenth"/> seconds.</summary>
public sealed class DestroyThis : Behaviour
{
    public float i;
    public float TimeLenth = 0.5f;

    public override void OnReuse() => i = 0;

    public override void Update()
    {
        i += Time.deltaTime;
        if (i > TimeLenth) GameObject.Destroy(gameObject);
    }
}
