namespace Driftline.Engine.Core;

/// <summary>Anything attached to a game object: drawing data, touch areas, behaviours.</summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public World World => gameObject.World;
    public string tag => gameObject.tag;

    /// <summary>Order in which components were created within the world; behaviours update in this order.</summary>
    internal long CreationIndex;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    internal virtual void OnAttached() { }

    /// <summary>Entered in the world's lists (when added, and again when its pooled tree is taken anew).</summary>
    internal virtual void OnRegistered() { }

    /// <summary>Leaves the world with its object (also when its pooled tree goes back to its template).</summary>
    internal virtual void OnDetached() { }

    /// <summary>A pooled template's tree was just built: keep the settings that taking it again puts back.</summary>
    internal virtual void KeepBuilt() { }

    /// <summary>The pooled tree is taken again: put back the settings kept when it was built.</summary>
    internal virtual void RestoreBuilt() { }
}
