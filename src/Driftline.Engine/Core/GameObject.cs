using System.Numerics;

namespace Driftline.Engine.Core;

/// <summary>
/// A scene object: name, tag, active flag, a transform and components. Objects belong to the scene
/// that was being built (or was active) when they were created; children follow their root.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public GameObject(string name = "Object", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is running."), name, parent)
    {
    }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        this.name = name;
        transform = new Transform(this);
        Scene = world.Scenes.SceneForNewObjects;
        world.Register(this);
        if (parent != null) transform.SetParent(parent, keepWorld: false);
    }

    public World World { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform transform { get; }
    public IReadOnlyList<Component> components => _components;
    internal Scene Scene { get; set; }
    internal bool Destroyed { get; set; }
    internal bool DestroyRequested { get; set; }
    internal long CreationIndex;

    /// <summary>The pooled tree this object belongs to, if its template is pooled.</summary>
    internal PooledTree? Pool;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !Destroyed;

    /// <summary>The scene this object belongs to (its root's).</summary>
    public string sceneName => Root.Scene.Name;

    internal GameObject Root
    {
        get
        {
            var t = transform;
            while (t.parent != null) t = t.parent;
            return t.gameObject;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    /// <summary>A pooled object taken again: alive, with its built active flag (its parent is restored first).</summary>
    internal void Revive(bool activeSelf)
    {
        Destroyed = false;
        DestroyRequested = false;
        _activeSelf = activeSelf;
        _activeInHierarchy = activeSelf && (transform.parent == null || transform.parent.gameObject._activeInHierarchy);
    }

    internal void OnParentChanged()
    {
        if (transform.parent != null) Scene = transform.parent.gameObject.Scene;
        RefreshHierarchyActive();
    }

    private void RefreshHierarchyActive()
    {
        bool parentActive = transform.parent == null || transform.parent.gameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            foreach (var c in _components)
            {
                if (c is Behaviour b && b.enabled)
                {
                    if (now) b.NotifyEnable();
                    else b.NotifyDisable();
                }
            }
        }
        // by index: a foreach over the read-only view would box its enumerator on every parenting
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.RefreshHierarchyActive();
    }

    /// <summary>Adds a component. A behaviour's <c>Awake</c> runs now and <c>Start</c> before its first frame step.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException("The component is already attached.");
        component.gameObject = this;
        _components.Add(component);
        World.RegisterComponent(component);
        component.OnAttached();
        if (component is Behaviour b)
        {
            b.Awake();
            if (activeInHierarchy && b.enabled) b.NotifyEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- world-level operations -------------------------------------------------------------

    /// <summary>Builds the template's object tree, keeping its built local placement, under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
    {
        var world = parent?.gameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var obj = template.Take(world);
        if (parent != null) obj.transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    /// <summary>Builds the template's object tree at a world position and rotation (degrees), then parents it keeping that placement.</summary>
    public static GameObject Instantiate(Template template, Transform? parent, Vector3 position, float rotation)
    {
        var world = parent?.gameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var obj = template.Take(world);
        obj.transform.position = position;
        obj.transform.rotation = rotation;
        if (parent != null) obj.transform.SetParent(parent, keepWorld: true);
        return obj;
    }

    /// <summary>Removes the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.Destroyed || obj.DestroyRequested) return;
        obj.DestroyRequested = true;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Keeps the object (a root; a child's root is moved) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Root;
        root.World.Scenes.MakePersistent(root);
    }

    /// <summary>The first active object with the tag, in creation order, or null.</summary>
    public static GameObject? FindWithTag(string tag) =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).FindWithTag(tag);

    public override string ToString() => name;
}
