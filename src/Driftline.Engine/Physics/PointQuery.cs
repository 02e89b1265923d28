using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Physics;

/// <summary>
/// Finds the touch area at a world point. Topmost means nearest the camera (smallest world z);
/// among equals, the most recently created area wins, as it is drawn last.
/// </summary>
public sealed class PointQuery
{
    // every live touch area of the world, in the order they were registered
    private readonly List<Collider2D> _colliders = new();

    internal static PointQuery Of(World world) => world.Service(static _ => new PointQuery());

    internal void Add(Collider2D collider) => _colliders.Add(collider);

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        float bestZ = float.PositiveInfinity;
        var colliders = _colliders;
        for (int i = 0; i < colliders.Count; i++) // an index loop: menus ask every frame, and an enumerator would allocate
        {
            var c = colliders[i];
            if (!c.enabled || !c.gameObject.activeInHierarchy) continue;
            if (!c.OverlapPoint(point)) continue;
            float z = c.transform.position.Z;
            if (best == null || z < bestZ || (z == bestZ && c.CreationIndex > best.CreationIndex))
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }

    /// <summary>The tag of the topmost area's object at the point, or null.</summary>
    public string? TagAt(Vector2 point) => OverlapPoint(point)?.gameObject.tag;
}
