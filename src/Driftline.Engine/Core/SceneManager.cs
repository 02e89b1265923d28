
namespace Driftline.Engine.Core;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        Persistent = persistent;
    }

    public string Name { get; }
    internal bool Persistent { get; }
}

/// <summary>A background scene load; <see cref="isDone"/> turns true once the scene is in place.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool additive)
    {
        Name = name;
        Additive = additive;
    }

    public string Name { get; }
    public bool Additive { get; }
    public bool isDone { get; internal set; }

    /// <summary>Work done on worker threads before the scene is built (a background load); null when there is none.</summary>
    internal Task? Preparation { get; set; }
    public float progress => isDone ? 1f : 0f;
}

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects; loading a scene runs its builder.
/// Single loads replace every scene except the objects kept alive; they happen at the end of the
/// frame in which they were asked for, and restart the level clock.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Task>> _preparations = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoad> _pending = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad", persistent: true);
    private Scene? _building;
    private Scene _active;

    internal SceneManager(World world)
    {
        _world = world;
        _active = new Scene("Untitled");
        _loaded.Add(_active);
    }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public string activeSceneName => _active.Name;

    public IEnumerable<string> LoadedSceneNames => _loaded.Select(s => s.Name);

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    internal Scene SceneForNewObjects => _building ?? _active;

    public void Register(string name, Action<World> builder)
    {
        _builders[name] = builder;
        _preparations.Remove(name);
    }

    /// <summary>
    /// Registers a scene with work that a background load does first, off the main thread (making audio, charts,
    /// pictures); the scene is built on the main thread once that work has finished. Immediate loads wait for it.
    /// </summary>
    public void Register(string name, Action<World> builder, Func<Task> prepare)
    {
        _builders[name] = builder;
        _preparations[name] = prepare;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a single load at the end of this frame.</summary>
    public void LoadScene(string name) => Queue(new SceneLoad(name, additive: false));

    public void LoadSceneAdditive(string name) => Queue(new SceneLoad(name, additive: true));

    /// <summary>Starts a background load; the scene replaces the current ones (or is added) when it is done.</summary>
    public SceneLoad LoadSceneAsync(string name, bool additive = false)
    {
        var op = new SceneLoad(name, additive);
        if (_builders.ContainsKey(name) && _preparations.TryGetValue(name, out var prepare)) op.Preparation = Task.Run(prepare);
        Queue(op);
        return op;
    }

    private void Queue(SceneLoad op)
    {
        if (!_builders.ContainsKey(op.Name))
        {
            _world.Log.Warning($"Scene \"{op.Name}\" does not exist; the load was ignored.");
            return;
        }
        _pending.Add(op);
    }

    /// <summary>Loads a scene at once (used by hosts for the first scene, and by tests).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"Scene \"{name}\" does not exist.", nameof(name));
        Apply(new SceneLoad(name, additive: false));
    }

    /// <summary>
    /// When set, a background load's work is waited for at the end of the frame that asked for it, so runs that
    /// must repeat exactly (scripted runs) never depend on how fast the worker threads were.
    /// </summary>
    public bool WaitForPreparations { get; set; }

    /// <summary>
    /// Whether work a screen started on other threads has finished. With <see cref="WaitForPreparations"/>
    /// it is waited for here, so a scripted run sees it finished in the frame that first asks, however
    /// fast the worker threads were; otherwise this only looks.
    /// </summary>
    public bool IsDone(Task work)
    {
        if (!work.IsCompleted && WaitForPreparations) ((IAsyncResult)work).AsyncWaitHandle.WaitOne();
        return work.IsCompleted;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending.Count == 0) return;
        if (WaitForPreparations)
            foreach (var op in _pending)
                if (op.Preparation is { IsCompleted: false } work)
                    try { work.Wait(); }
                    catch (AggregateException) { } // reported when the scene is built
        // loads apply in the order asked for; one still preparing in the background holds back those after it
        int ready = 0;
        while (ready < _pending.Count && _pending[ready].Preparation is not { IsCompleted: false }) ready++;
        if (ready == 0) return;
        var ops = _pending.GetRange(0, ready).ToArray();
        _pending.RemoveRange(0, ready);
        foreach (var op in ops) Apply(op);
    }

    private void Apply(SceneLoad op)
    {
        if (op.Preparation is { IsFaulted: true } failed)
            _world.Log.Warning($"Preparing scene \"{op.Name}\" failed ({failed.Exception?.GetBaseException().Message}); it is built without it.");
        else if (op.Preparation == null && _preparations.TryGetValue(op.Name, out var prepare))
        {
            // an immediate load does the background work on the spot
            try { prepare().GetAwaiter().GetResult(); }
            catch (Exception e) { _world.Log.Warning($"Preparing scene \"{op.Name}\" failed ({e.Message}); it is built without it."); }
        }
        var previous = World.Current;
        World.Current = _world;
        try
        {
            if (!op.Additive)
            {
                foreach (var s in _loaded.ToArray()) _world.DestroyScene(s);
                _loaded.Clear();
                _world.Prefs.Flush();
            }
            var scene = new Scene(op.Name);
            _loaded.Add(scene);
            if (!op.Additive)
            {
                _active = scene;
                _world.Time.RestartLevelClock();
            }
            _building = scene;
            try
            {
                _builders[op.Name](_world);
            }
            finally
            {
                _building = null;
            }
            op.isDone = true;
            SceneLoaded?.Invoke(op.Name);
        }
        finally
        {
            World.Current = previous ?? _world;
        }
    }

    /// <summary>Root objects of a loaded scene, in creation order.</summary>
    public List<GameObject> GetRootObjects(string sceneName)
    {
        var list = new List<GameObject>();
        foreach (var o in _world.Objects)
            if (!o.Destroyed && o.transform.parent == null && o.Scene.Name == sceneName && !o.Scene.Persistent) list.Add(o);
        return list;
    }

    internal void MakePersistent(GameObject root)
    {
        SetScene(root, _persistent);
    }

    private static void SetScene(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.transform.children) SetScene(c.gameObject, scene);
    }
}
