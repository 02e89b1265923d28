using System.Numerics;

namespace Driftline.Engine.Input;

/// <summary>
/// What the player does this frame: touches, the primary mouse button, a few keys, the device
/// orientation. The host fills the pending state; the frame commits it before anything runs.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _pendingTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<Key> _pendingKeys = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldBefore = new();
    // the primary button's presses and releases not yet shown, oldest first: one per frame, so a
    // click pressed and released between two frames is down in one and up in the next
    private readonly Queue<bool> _mouseChanges = new(8);
    private const int MaxMouseChanges = 16;
    private bool _reportedMouse;
    private bool _mouse;
    private bool _mouseBefore;
    private Vector2 _pendingMousePos;
    private readonly List<KeyEvent> _pendingKeyEvents = new();
    private readonly List<KeyEvent> _keyEvents = new();

    public IReadOnlyList<Touch> touches => _touches;
    public int touchCount => _touches.Count;

    /// <summary>How many of <see cref="touches"/>, from the first, came from the host's own pointer or screen (the rest from sources).</summary>
    public int hostTouchCount { get; private set; }
    public Touch GetTouch(int index) => _touches[index];

    public Vector2 mousePosition { get; private set; }
    public bool GetMouseButton(int button) => button == 0 && _mouse;
    public bool GetMouseButtonDown(int button) => button == 0 && _mouse && !_mouseBefore;
    public bool GetMouseButtonUp(int button) => button == 0 && !_mouse && _mouseBefore;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _held.Contains(key) && !_heldBefore.Contains(key);

    /// <summary>Every key press and release since the last frame, in order (a press and release between two frames both appear).</summary>
    public IReadOnlyList<KeyEvent> keyEvents => _keyEvents;

    private readonly HashSet<string> _namedDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> _namedPressed = new(StringComparer.Ordinal);

    /// <summary>Whether the key of this name (<see cref="KeyNames"/>) is down, as its events left it.</summary>
    public bool GetKey(string name) => _namedDown.Contains(name);

    /// <summary>Whether the key of this name went down since the last frame (also when it is up again already).</summary>
    public bool GetKeyDown(string name) => _namedPressed.Contains(name);

    /// <summary>Characters typed this frame (for text fields).</summary>
    public string typedText { get; private set; } = "";
    private string _pendingTyped = "";

    /// <summary>The device orientation as the platform reports it (3 landscape-left, 4 landscape-right).</summary>
    public DeviceOrientation deviceOrientation { get; set; } = DeviceOrientation.LandscapeLeft;

    // ---- fed by the host ----

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _pendingTouches.Clear();
        _pendingTouches.AddRange(touches);
    }

    public void SetTouches(List<Touch> touches)
    {
        _pendingTouches.Clear();
        _pendingTouches.AddRange(touches);
    }

    /// <summary>
    /// The pointer's position and the primary button's state. Call it for every press and release
    /// the platform reports, in order: each change is shown for at least one frame, however short
    /// the press was, as a touch is.
    /// </summary>
    public void SetMouse(Vector2 position, bool primaryDown)
    {
        _pendingMousePos = position;
        if (primaryDown == _reportedMouse) return;
        _reportedMouse = primaryDown;
        // a burst longer than anyone clicks: keep its outcome, drop the middle
        if (_mouseChanges.Count >= MaxMouseChanges) _mouseChanges.Clear();
        _mouseChanges.Enqueue(primaryDown);
    }

    public void SetKey(Key key, bool down)
    {
        if (down) _pendingKeys.Add(key);
        else _pendingKeys.Remove(key);
    }

    public void AddTypedText(string text) => _pendingTyped += text;

    public void AddKeyEvent(KeyEvent e) => _pendingKeyEvents.Add(e);

    private readonly List<ITouchSource> _sources = new();

    /// <summary>Extra touch sources (autoplay, scripted input) whose touches follow the host's each frame.</summary>
    public void AddSource(ITouchSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(ITouchSource source) => _sources.Remove(source);

    internal void Commit()
    {
        _keyEvents.Clear();
        _keyEvents.AddRange(_pendingKeyEvents);
        _pendingKeyEvents.Clear();
        _namedPressed.Clear();
        foreach (var e in _keyEvents)
        {
            if (!e.down) { _namedDown.Remove(e.key); continue; }
            _namedDown.Add(e.key);
            _namedPressed.Add(e.key);
        }
        _touches.Clear();
        _touches.AddRange(_pendingTouches);
        hostTouchCount = _touches.Count;
        foreach (var s in _sources) _touches.AddRange(s.NextFrame());
        _mouseBefore = _mouse;
        if (_mouseChanges.Count > 0) _mouse = _mouseChanges.Dequeue();
        mousePosition = _pendingMousePos;
        _heldBefore.Clear();
        foreach (var k in _held) _heldBefore.Add(k);
        _held.Clear();
        foreach (var k in _pendingKeys) _held.Add(k);
        typedText = _pendingTyped;
        _pendingTyped = "";
    }
}

/// <summary>Something other than the host that puts fingers on the screen.</summary>
public interface ITouchSource
{
    /// <summary>This frame's touches (pixels, origin bottom left), with their phases.</summary>
    IReadOnlyList<Touch> NextFrame();
}

public enum DeviceOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    FaceUp = 5,
    FaceDown = 6,
}
