namespace Driftline.Engine.Core;

/// <summary>
/// An object template: a factory that builds a fresh object tree each time it is instantiated.
/// The build function creates the objects in the given world (unparented, at the origin).
/// A pooled template keeps the trees that were destroyed and hands them out again instead of
/// building new ones (see <see cref="PooledTree"/>), so objects made many times a second cost no
/// memory after the first few.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> _build;
    private readonly Stack<PooledTree> _free = new();

    public Template(string name, Func<World, GameObject> build, bool pooled = false)
    {
        Name = name;
        _build = build;
        Pooled = pooled;
    }

    public string Name { get; }

    /// <summary>Destroyed trees are kept and taken again by the next instantiation.</summary>
    public bool Pooled { get; }

    /// <summary>Trees waiting to be taken again.</summary>
    public int Waiting => _free.Count;

    /// <summary>Trees this pooled template has built (not counting those taken again).</summary>
    public int Built { get; private set; }

    /// <summary>A tree from the pool when one waits (for the same world), otherwise a freshly built one.</summary>
    internal GameObject Take(World world)
    {
        if (!Pooled) return _build(world);
        while (_free.Count > 0)
        {
            var tree = _free.Pop();
            if (tree.World != world) continue;
            world.Revive(tree);
            return tree.Root;
        }
        var parts = new List<object>();
        var outer = world.SwapCapture(parts);
        GameObject root;
        try
        {
            root = _build(world);
        }
        finally
        {
            world.SwapCapture(outer);
        }
        PooledTree.Keep(this, world, root, parts);
        Built++;
        return root;
    }

    internal void Return(PooledTree tree) => _free.Push(tree);

    /// <summary>
    /// Builds trees until <paramref name="count"/> wait in the pool, so that a burst of
    /// instantiations later builds none. Each is built and destroyed at once: its behaviours run
    /// Awake, OnEnable, OnDisable and OnDestroy, never Start or Update.
    /// </summary>
    public void Prewarm(World world, int count)
    {
        if (!Pooled) throw new InvalidOperationException($"The template \"{Name}\" is not pooled.");
        int have = 0;
        foreach (var t in _free)
            if (t.World == world) have++;
        var built = new List<GameObject>();
        for (int i = have; i < count; i++) built.Add(Take(world));
        foreach (var o in built) world.DestroyNow(o);
        world.CompactNow();
    }
}
