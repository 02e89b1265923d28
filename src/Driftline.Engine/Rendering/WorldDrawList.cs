using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// What the camera sees this frame, in drawing order: enabled sprites and world texts of active
/// objects that are not behind the camera, by sorting order, then far (larger z) before near,
/// then in creation order.
/// </summary>
public sealed class WorldDrawList
{
    /// <summary>
    /// Drawing order from which sprites and texts are screen covers (the loading cover, the fades between scenes):
    /// they are drawn over the interface's canvases too, so nothing of a screen shows through them.
    /// </summary>
    public const int CoverOrder = 900;

    public readonly record struct Item(Component Component, int Order, float Z, long Index);

    // a cached delegate: sorting with an IComparer would wrap it in a new delegate every time
    private static readonly Comparison<Item> Order = static (a, b) =>
    {
        if (a.Order != b.Order) return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z) return b.Z.CompareTo(a.Z);
        return a.Index.CompareTo(b.Index);
    };

    private readonly List<Item> _items = new();

    public List<Item> Items => _items;

    public void Build(World world, Camera camera)
    {
        _items.Clear();
        float cameraZ = camera.transform.position.Z;
        var objects = world.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var obj = objects[o];
            if (!obj.activeInHierarchy) continue;
            var components = obj.components;
            for (int c = 0; c < components.Count; c++)
            {
                switch (components[c])
                {
                    case SpriteRenderer { enabled: true, sprite: not null } sr when sr.color.a > 0f:
                        Add(sr, sr.sortingOrder, cameraZ);
                        break;
                    case TextMesh { enabled: true } tm when tm.chars.Length > 0 && tm.color.a > 0f:
                        Add(tm, tm.sortingOrder, cameraZ);
                        break;
                }
            }
        }
        _items.Sort(Order);
    }

    private void Add(Component c, int order, float cameraZ)
    {
        float z = c.transform.position.Z;
        if (z < cameraZ) return;
        _items.Add(new Item(c, order, z, c.CreationIndex));
    }
}
