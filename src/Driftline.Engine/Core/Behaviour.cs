using System.Collections;
using Driftline.Engine.Input;
using Driftline.Engine.Platform;

namespace Driftline.Engine.Core;

/// <summary>
/// Game code attached to an object. Hooks: <see cref="Awake"/> when the component is added,
/// <see cref="Start"/> before its first frame step (the frame after creation), <see cref="Update"/>
/// each frame while enabled and active, <see cref="OnInterface"/> in the interface phase,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/>, <see cref="OnDestroy"/>, and the application
/// pause and focus reports.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal bool Destroyed;
    internal bool EnabledNotified;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject != null && gameObject.activeInHierarchy)
            {
                if (value) NotifyEnable();
                else NotifyDisable();
            }
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && gameObject.activeInHierarchy && !Destroyed;

    // Shorthands for the world services, so behaviour code reads plainly.
    protected TimeState Time => World.Time;
    protected InputState Input => World.Input;
    protected ScreenInfo Screen => World.Screen;
    protected SceneManager Scenes => World.Scenes;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnInterface() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationFocus(bool focused) { }

    /// <summary>
    /// The object of a pooled template is taken again (before <see cref="Awake"/>): put back the
    /// fields play has changed to the values the template built it with.
    /// </summary>
    public virtual void OnReuse() { }

    /// <summary>Back to a behaviour not yet started, with its built enabled flag.</summary>
    internal void ResetForReuse(bool enabled)
    {
        Started = false;
        Destroyed = false;
        EnabledNotified = false;
        _enabled = enabled;
    }

    internal void NotifyEnable()
    {
        if (EnabledNotified || Destroyed) return;
        EnabledNotified = true;
        OnEnable();
    }

    internal void NotifyDisable()
    {
        if (!EnabledNotified) return;
        EnabledNotified = false;
        OnDisable();
    }

    /// <summary>
    /// Starts a stepped routine. Its first step runs now; afterwards it is resumed once per frame
    /// in the routine phase (from the next frame on) until it ends, its object is destroyed or
    /// <see cref="StopAllCoroutines"/> is called. Yield <c>null</c> to wait one frame.
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        World.Routines.Start(r);
        return r;
    }

    public void StopCoroutine(Routine routine) => routine.Stop();

    public void StopAllCoroutines() => World.Routines.StopAll(this);
}
