using Driftline.Engine.Diagnostics;
using Driftline.Engine.Input;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;

namespace Driftline.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, clocks, input, screen, preference store and platform
/// facts. A host drives it one frame at a time through <see cref="Frame"/>. The subsystems above
/// the core (sound, touch areas, cameras, the interface) keep their per-world state through
/// <see cref="Service{T}"/> and reach the frame through <see cref="IInterfaceStep"/>, so the core
/// never names them; their folders give the world its <c>Audio</c>, <c>Points</c>, <c>Cameras</c>
/// and <c>Ui</c> as extension members.
///
/// Frame order (fixed, relied on by the game):
/// 1. input is committed (the host has fed this frame's touches, mouse and keys);
/// 2. the clocks advance by the frame time;
/// 3. <c>Start</c> of behaviours created before this frame (creation order);
/// 4. <c>Update</c> of started, enabled, active behaviours (creation order);
/// 5. stepped routines resume once (routines started in this frame already ran their first step);
/// 6. interface callbacks (button, slider and switch events), then <c>OnInterface</c>;
/// 7. objects destroyed during the frame are removed (<c>OnDestroy</c> runs; they are not drawn);
/// 8. an undrawn run asked for in the frame (<see cref="RunUndrawn"/>) runs its frames;
/// 9. drawing (the host's callback);
/// 10. a scene load requested during the frame takes place (the level clock restarts).
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    // room for a dense moment's destroys (judged notes, spent effects) from the start: a queue that
    // grew in the middle of play would allocate in that frame
    private const int DestroyRoom = 256;
    private readonly List<GameObject> _destroyQueue = new(DestroyRoom);
    private readonly List<Action> _interfaceEvents = new();
    private long _nextIndex;

    public World(IPreferenceStore? prefs = null)
    {
        Time = new TimeState();
        Input = new InputState();
        Screen = new ScreenInfo();
        Platform = new PlatformInfo();
        Log = new Log();
        Toasts = new ToastService();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
    }

    /// <summary>
    /// The world whose frame is running on this thread (or the last one made current on it). Each
    /// thread has its own, so worlds on different threads (tests side by side) never meet.
    /// </summary>
    public static World? Current
    {
        get => _current;
        set => _current = value;
    }

    public TimeState Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public PlatformInfo Platform { get; }
    public Log Log { get; }
    public ToastService Toasts { get; }
    public IPreferenceStore Prefs { get; set; }

    /// <summary>Frame times as the host measured them (filled by hosts that measure).</summary>
    public FrameStats Stats { get; } = new();
    public SceneManager Scenes { get; }
    internal RoutineRunner Routines { get; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>True once the game asked to end (the player chose to quit); the host closes after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the game after the current frame, saving what is pending as a closed window does.</summary>
    public void Quit() => QuitRequested = true;

    private readonly object _serviceLock = new();
    private object?[] _services = new object?[8];
    private IInterfaceStep[] _interfaceSteps = [];
    private static int _serviceKinds;

    private static class ServiceSlot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref _serviceKinds) - 1;
    }

    /// <summary>
    /// This world's one <typeparamref name="T"/>, made by <paramref name="make"/> on first use (once,
    /// whichever thread asks first). A service that is an <see cref="IInterfaceStep"/> takes part in
    /// every frame's interface phase from then on.
    /// </summary>
    internal T Service<T>(Func<World, T> make) where T : class
    {
        int slot = ServiceSlot<T>.Index;
        var services = Volatile.Read(ref _services);
        if (slot < services.Length && services[slot] is T found) return found;
        lock (_serviceLock)
        {
            services = _services;
            if (slot < services.Length && services[slot] is T made) return made;
            var service = make(this);
            if (slot >= services.Length)
            {
                var grown = new object?[Math.Max(slot + 1, services.Length * 2)];
                services.CopyTo(grown, 0);
                services = grown;
            }
            services[slot] = service;
            Volatile.Write(ref _services, services);
            if (service is IInterfaceStep step) Volatile.Write(ref _interfaceSteps, [.. _interfaceSteps, step]);
            return service;
        }
    }

    /// <summary>Every live behaviour in the order the frame updates them (creation order).</summary>
    internal IReadOnlyList<Behaviour> UpdateOrder => _behaviours;

    internal void Register(GameObject obj)
    {
        obj.CreationIndex = _nextIndex++;
        _objects.Add(obj);
        _capture?.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        c.CreationIndex = _nextIndex++;
        _capture?.Add(c);
        if (c is Behaviour b)
        {
            _behaviours.Add(b);
            _pendingStart.Add(b);
        }
        c.OnRegistered();
    }

    internal void QueueDestroy(GameObject obj) => _destroyQueue.Add(obj);

    private List<object>? _capture;

    /// <summary>
    /// Notes every object and component created from now into <paramref name="parts"/> (null stops);
    /// returns the list noted into before, to be put back (a pooled template's first build).
    /// </summary>
    internal List<object>? SwapCapture(List<object>? parts)
    {
        var before = _capture;
        _capture = parts;
        return before;
    }

    /// <summary>Brings a pooled tree back as if it had just been built.</summary>
    internal void Revive(PooledTree tree)
    {
        tree.Restore();
        foreach (var part in tree.Parts)
        {
            switch (part)
            {
                case GameObject o:
                    o.Scene = Scenes.SceneForNewObjects; // children stay in their tree; the root comes back unparented
                    Register(o);
                    break;
                case Component c:
                    RegisterComponent(c);
                    break;
            }
        }
        foreach (var s in tree.Objects) s.Object.Revive(s.ActiveSelf);
        foreach (var (b, enabled) in tree.Behaviours) b.ResetForReuse(enabled);
        foreach (var (b, _) in tree.Behaviours)
        {
            b.OnReuse();
            b.Awake();
            if (b.gameObject.activeInHierarchy && b.enabled) b.NotifyEnable();
        }
    }

    /// <summary>Queues an interface callback (a button press, a slider change) for this frame's interface phase.</summary>
    public void QueueInterfaceEvent(Action callback) => _interfaceEvents.Add(callback);

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (o.tag == tag && o.activeInHierarchy) list.Add(o);
        return list;
    }

    /// <summary>Every component of type T on active objects, in creation order of the objects.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.activeInHierarchy) continue;
            o.GetComponents(list);
        }
        return list;
    }

    /// <summary>Runs one frame in the documented order.</summary>
    public void Frame(double frameTime, Action? draw = null) => Frame(frameTime, 0, draw);

    /// <summary>A frame of 1/<paramref name="rate"/> s whose clocks count frames instead of summing their times (the headless host).</summary>
    public void FrameAtRate(double rate, Action? draw = null) => Frame(1.0 / rate, rate, draw);

    private void Frame(double frameTime, double steadyRate, Action? draw)
    {
        var previous = _current;
        _current = this;
        try
        {
            Input.Commit();
            if (steadyRate > 0) Time.AdvanceSteady(steadyRate);
            else Time.Advance(frameTime);
            if (!_inUndrawnRun) Toasts.Advance((float)frameTime); // a message stays up for real seconds, not run ones
            RunStarts();
            RunUpdates();
            Routines.ResumeAll();
            RunInterface();
            RunDestroys(); // what was destroyed this frame is not drawn in it
            RunUndrawnFrames();
            draw?.Invoke();
            Scenes.ApplyPendingLoad();
            Prefs.Tick(Time.realtimeSinceStartup);
        }
        finally
        {
            _current = previous ?? this;
        }
    }

    private IUndrawnRun? _undrawnRun;
    private bool _inUndrawnRun;

    /// <summary>
    /// Runs <paramref name="run"/>'s frames at the end of this frame's steps, before it is drawn, so
    /// the frame drawn is the one the run reached. Frames of the same length as a counted run's keep
    /// counting (the headless host's clocks stay what they would have been). A run asked for during a
    /// run waits for the next frame.
    /// </summary>
    public void RunUndrawn(IUndrawnRun run) => _undrawnRun = run;

    private void RunUndrawnFrames()
    {
        if (_inUndrawnRun || _undrawnRun is not { } run) return;
        _undrawnRun = null;
        _inUndrawnRun = true;
        try
        {
            while (run.NextFrame() is double dt)
            {
                Frame(dt, Time.SteadyRateOf(dt), null);
                Time.undrawnTime += dt;
            }
        }
        finally
        {
            _inUndrawnRun = false;
        }
        run.Finished();
    }

    private readonly List<Behaviour> _startBatch = new();

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // A snapshot: behaviours created by a Start step wait for the next frame; those on hidden
        // objects stay pending until shown.
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            if (b.Destroyed) continue;
            if (!b.isActiveAndEnabled) { _pendingStart.Add(b); continue; }
            b.Started = true;
            b.Start();
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        int n = _behaviours.Count; // behaviours created during updates start next frame
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.isActiveAndEnabled) continue;
            b.Update();
        }
    }

    private void RunInterface()
    {
        var steps = Volatile.Read(ref _interfaceSteps);
        for (int i = 0; i < steps.Length; i++) steps[i].BeforeInterfaceEvents();
        if (_interfaceEvents.Count > 0)
        {
            var events = _interfaceEvents.ToArray();
            _interfaceEvents.Clear();
            foreach (var e in events) e();
        }
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.isActiveAndEnabled) continue;
            b.OnInterface();
        }
    }

    private readonly List<GameObject> _destroying = new(DestroyRoom);
    private readonly List<Transform> _kids = new();

    private void RunDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        // objects destroyed by an OnDestroy wait for the next frame, as before
        _destroying.AddRange(_destroyQueue);
        _destroyQueue.Clear();
        foreach (var obj in _destroying) DestroyNow(obj);
        _destroying.Clear();
        Compact();
    }

    /// <summary>
    /// Removes an object tree at once (used at the end of a frame and by scene loads). A pooled tree
    /// keeps its shape and goes back to its template once its root goes.
    /// </summary>
    internal void DestroyNow(GameObject obj)
    {
        if (obj.Destroyed) return;
        // children first, from a copy since they detach while going
        int from = _kids.Count;
        for (int i = 0; i < obj.transform.childCount; i++) _kids.Add(obj.transform.GetChild(i));
        int to = _kids.Count;
        for (int i = from; i < to; i++) DestroyNow(_kids[i].gameObject);
        _kids.RemoveRange(from, to - from);

        var components = obj.components;
        for (int ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is Behaviour b)
            {
                if (b.EnabledNotified) b.NotifyDisable();
                b.Destroyed = true;
                b.OnDestroy();
                if (obj.Pool != null) Routines.StopAll(b); // they would wake up again with the taken copy
            }
            c.OnDetached();
        }
        obj.Destroyed = true;
        if (obj.Pool is { } pool)
        {
            if (pool.Root != obj) return; // stays in its tree until the tree comes back
            obj.transform.DetachDestroyed();
            pool.Template.Return(pool);
            return;
        }
        obj.transform.DetachDestroyed();
    }

    /// <summary>Drops destroyed objects from the world's lists now (after destroying outside the frame's own step).</summary>
    internal void CompactNow() => Compact();

    private void Compact()
    {
        _objects.RemoveAll(static o => o.Destroyed);
        _behaviours.RemoveAll(static b => b.Destroyed);
        _pendingStart.RemoveAll(static b => b.Destroyed);
    }

    internal void DestroyScene(Scene scene)
    {
        var roots = new List<GameObject>();
        foreach (var o in _objects)
            if (!o.Destroyed && o.transform.parent == null && o.Scene == scene) roots.Add(o);
        foreach (var r in roots) DestroyNow(r);
        _destroyQueue.RemoveAll(static o => o.Destroyed);
        Compact();
    }

    /// <summary>The application was sent to the background (true) or came back (false).</summary>
    public void ReportApplicationPause(bool paused)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.isActiveAndEnabled) b.OnApplicationPause(paused);
    }

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    public void ReportApplicationFocus(bool focused)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.isActiveAndEnabled) b.OnApplicationFocus(focused);
    }

    /// <summary>Number of live behaviours (for checks and diagnostics).</summary>
    public int BehaviourCount => _behaviours.Count;
}
