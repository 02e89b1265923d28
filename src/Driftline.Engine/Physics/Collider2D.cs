using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>A 2D touch area on an object. Its shape follows the object's world position, rotation and scale.</summary>
public abstract class Collider2D : Component
{
    public bool enabled = true;
    public Vector2 offset;

    /// <summary>Whether a world point lies inside the area.</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var local3 = transform.InverseTransformPoint(new Vector3(world, transform.position.Z));
        return ContainsLocal(new Vector2(local3.X, local3.Y) - offset);
    }

    protected abstract bool ContainsLocal(Vector2 local);

    internal override void OnRegistered() => PointQuery.Of(World).Add(this);

    internal override void OnDetached() => PointQuery.Of(World).Remove(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    protected override bool ContainsLocal(Vector2 local) => MathF.Abs(local.X) <= size.X * 0.5f && MathF.Abs(local.Y) <= size.Y * 0.5f;
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    protected override bool ContainsLocal(Vector2 local) => local.LengthSquared() <= radius * radius;
}
