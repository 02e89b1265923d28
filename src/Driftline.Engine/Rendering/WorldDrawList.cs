using Driftline.Engine.Core;

namespace Driftline.Engine.Rendering;

/// <summary>
/// What the camera sees this frame, in drawing order: enabled sprites and world texts of active
/// objects that are not behind the camera, by sorting order, then far (larger z) before near,
/// then in creation order. The sorted list is kept while the same items come with the same
/// orders and depths in the same sequence (most frames: notes move across, not in depth), so
/// sorting happens only on frames where something appeared, went or changed order or depth.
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
    private List<Item> _scan = new();
    private List<Item> _lastScan = new();

    public List<Item> Items => _items;

    /// <summary>Frames whose list had to be sorted again (for checks and benchmarks).</summary>
    public long Sorts { get; private set; }

    public void Build(World world, Camera camera)
    {
        _scan.Clear();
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
        if (!Same(_scan, _lastScan))
        {
            _items.Clear();
            _items.AddRange(_scan);
            _items.Sort(Order);
            Sorts++;
        }
        (_scan, _lastScan) = (_lastScan, _scan);
    }

    private static bool Same(List<Item> a, List<Item> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (!ReferenceEquals(x.Component, y.Component) || x.Order != y.Order || x.Z != y.Z || x.Index != y.Index) return false;
        }
        return true;
    }

    private void Add(Component c, int order, float cameraZ)
    {
        float z = c.transform.position.Z;
        if (z < cameraZ) return;
        _scan.Add(new Item(c, order, z, c.CreationIndex));
    }
}
