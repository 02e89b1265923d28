using System.Numerics;

namespace Driftline.Engine.Core;

/// <summary>
/// Placement of an object: local position, rotation (degrees about the depth axis, counter-clockwise
/// as seen by the player) and scale relative to the parent. World values are derived on demand.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    // children destroyed but still in _children: dropped together at the next look, so destroying
    // many children of one parent costs one pass instead of one search each
    private int _detached;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> children => Children;
    public int childCount => Children.Count;

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }

    /// <summary>Local rotation in degrees about the depth axis.</summary>
    public float localRotation { get => _localRotation; set => _localRotation = value; }

    public Vector3 localScale { get => _localScale; set => _localScale = value; }

    public Transform GetChild(int index) => Children[index];

    /// <summary>Makes room for this many children at once, so adding them later allocates nothing.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    private List<Transform> Children
    {
        get
        {
            if (_detached > 0)
            {
                int kept = 0;
                for (int i = 0; i < _children.Count; i++)
                    if (_children[i].parent == this) _children[kept++] = _children[i];
                _children.RemoveRange(kept, _children.Count - kept);
                _detached = 0;
            }
            return _children;
        }
    }

    /// <summary>Leaves the parent of an object being destroyed; the parent's list lets it go at its next use.</summary>
    internal void DetachDestroyed()
    {
        if (parent == null) return;
        parent._detached++;
        parent = null;
        gameObject.OnParentChanged();
    }

    public Transform? Find(string name)
    {
        foreach (var c in Children)
            if (c.gameObject.name == name) return c;
        return null;
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get
        {
            float r = _localRotation;
            for (var p = parent; p != null; p = p.parent) r += p._localRotation;
            return r;
        }
        set => _localRotation = value - (parent?.rotation ?? 0f);
    }

    /// <summary>Scale in world terms (product of the chain; exact for the unrotated-scale cases the game uses).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parent; p != null; p = p.parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 position
    {
        get => parent == null ? _localPosition : parent.TransformPoint(_localPosition);
        set => _localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>Local point of this transform to world space: scale, then rotate, then translate, up the chain.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p = t.ToParent(p);
            t = t.parent;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        return FromParent(p);
    }

    private Vector3 ToParent(Vector3 p)
    {
        float x = p.X * _localScale.X, y = p.Y * _localScale.Y, z = p.Z * _localScale.Z;
        if (_localRotation != 0f)
        {
            double rad = _localRotation * Math.PI / 180.0;
            float c = (float)Math.Cos(rad), s = (float)Math.Sin(rad);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + _localPosition.X, y + _localPosition.Y, z + _localPosition.Z);
    }

    private Vector3 FromParent(Vector3 p)
    {
        float x = p.X - _localPosition.X, y = p.Y - _localPosition.Y, z = p.Z - _localPosition.Z;
        if (_localRotation != 0f)
        {
            double rad = -_localRotation * Math.PI / 180.0;
            float c = (float)Math.Cos(rad), s = (float)Math.Sin(rad);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(
            _localScale.X == 0 ? 0 : x / _localScale.X,
            _localScale.Y == 0 ? 0 : y / _localScale.Y,
            _localScale.Z == 0 ? 0 : z / _localScale.Z);
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world position, rotation and
    /// scale stay as they were (scale is divided by the new parent's world scale).
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot become a child of itself or of its children.");

        Vector3 worldPos = position;
        float worldRot = rotation;
        Vector3 worldScale = lossyScale;

        parent?.Children.Remove(this);
        // the new parent's list is read (and so cleared of destroyed children) before this claims it: a
        // pooled child destroyed under it and now coming back would otherwise stay in it twice
        var siblings = newParent?.Children;
        parent = newParent;
        siblings?.Add(this);

        if (keepWorld)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            rotation = worldRot;
            position = worldPos;
        }
        gameObject.OnParentChanged();
    }
}
