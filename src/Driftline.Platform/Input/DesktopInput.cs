using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Ui;
using Raylib_cs;

namespace Driftline.Platform.Input;

/// <summary>
/// Reads raylib's input and feeds the world: fingers (mouse, touch screen), the mouse, the wheel,
/// the keys the game knows, every key press and release as a <see cref="KeyEvent"/>, and typed
/// characters. raylib forgets presses, characters and wheel turns at every event poll, and the host
/// polls twice a frame (once when presenting, once right before the frame), so <see cref="Drain"/>
/// collects them after each poll. Button presses and releases come in order from
/// <see cref="WindowEvents"/> where it is active; otherwise from raylib's key queue and state.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey raylib, Key engine)[] GameKeys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.F11, Key.F11), (KeyboardKey.F2, Key.F2),
        (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S), (KeyboardKey.P, Key.P), (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
    };

    // a game key is down when any of its keys is (both Enters, both Shifts), or was pressed between frames
    private static readonly Key[] GameKeyOrder = GameKeys.Select(k => k.engine).Distinct().ToArray();
    private readonly bool[] _gameKeyDown = new bool[Enum.GetValues<Key>().Max(k => (int)k) + 1];

    private readonly HashSet<int> _pressed = new();
    private readonly List<ButtonEvent> _events = new();
    private readonly List<bool> _mouseEvents = new();
    private readonly List<double> _mouseEventTimes = new();
    private readonly HashSet<int> _keysDown = new();
    private readonly PointerFingers _fingers = new();
    private readonly StringBuilder _typed = new();
    private TouchPoint[] _touches = new TouchPoint[10];
    private float _wheel;
    private bool _mouseButtonDown; // as the window's events left it

    /// <summary>Keys pressed since the last frame (raylib key codes), including ones already released.</summary>
    public bool WasPressed(KeyboardKey key) => _pressed.Contains((int)key);

    /// <summary>Collects what the last event poll brought.</summary>
    public void Drain()
    {
        _wheel += Raylib.GetMouseWheelMove();
        WindowEvents.TakeInto(_events);
        int k;
        while ((k = Raylib.GetKeyPressed()) != 0) _pressed.Add(k);
        int c;
        while ((c = Raylib.GetCharPressed()) != 0)
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c))) _typed.Append(char.ConvertFromUtf32(c));
    }

    /// <summary>Feeds this frame's input to the world, then forgets the collected presses.</summary>
    public void Feed(World world, bool suppressEnter)
    {
        int height = world.Screen.height;
        var m = Raylib.GetMousePosition();
        var mouse = new Vector2(m.X, height - m.Y);
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        FeedKeyEvents(world);
        _mouseEvents.Clear();
        _mouseEventTimes.Clear();
        foreach (var e in _events)
        {
            if (!e.Mouse || e.Code != (int)MouseButton.Left) continue;
            _mouseEvents.Add(e.Down);
            _mouseEventTimes.Add(e.At);
        }

        int count = Math.Max(0, Raylib.GetTouchPointCount());
        if (count > _touches.Length) _touches = new TouchPoint[count];
        for (int i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            _touches[i] = new TouchPoint(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
        }

        world.Input.SetTouches(_fingers.Update(CollectionsMarshal.AsSpan(_mouseEvents), mouseDown, mouse, _touches.AsSpan(0, count), CollectionsMarshal.AsSpan(_mouseEventTimes)));
        // the interface takes the very presses the fingers do: a click inside one frame is down in
        // this one and up in the next, never lost to the button's state read once per frame
        foreach (bool down in _mouseEvents)
        {
            world.Input.SetMouse(mouse, down);
            _mouseButtonDown = down;
        }
        if (!WindowEvents.Active) _mouseButtonDown = mouseDown;
        world.Input.SetMouse(mouse, _mouseButtonDown);

        Array.Clear(_gameKeyDown);
        foreach (var (raylibKey, key) in GameKeys)
            _gameKeyDown[(int)key] |= Raylib.IsKeyDown(raylibKey) || _pressed.Contains((int)raylibKey);
        if (suppressEnter) _gameKeyDown[(int)Key.Enter] = false;
        foreach (var key in GameKeyOrder) world.Input.SetKey(key, _gameKeyDown[(int)key]);

        if (_wheel != 0) { world.Ui.Wheel += _wheel; _wheel = 0; }
        if (_typed.Length > 0) { world.Input.AddTypedText(_typed.ToString()); _typed.Clear(); }
        _pressed.Clear();
        _events.Clear();
    }

    private void FeedKeyEvents(World world)
    {
        if (WindowEvents.Active)
        {
            foreach (var e in _events)
            {
                if (e.Mouse || KeyCodes.NameOf(e.Code) is not { } name) continue;
                if (e.Down ? _keysDown.Add(e.Code) : _keysDown.Remove(e.Code)) world.Input.AddKeyEvent(new KeyEvent(name, e.Down, e.At));
            }
            return;
        }
        // without the window's events: presses from raylib's queue, releases from its state
        foreach (int code in KeyCodes.Named)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)code);
            bool pressed = _pressed.Contains(code);
            bool was = _keysDown.Contains(code);
            string name = KeyCodes.NameOf(code)!;
            if (was && pressed) { world.Input.AddKeyEvent(new KeyEvent(name, false)); was = false; } // released and pressed again
            if (!was && (down || pressed)) { world.Input.AddKeyEvent(new KeyEvent(name, true)); was = true; }
            if (was && !down) { world.Input.AddKeyEvent(new KeyEvent(name, false)); was = false; }
            if (was) _keysDown.Add(code); else _keysDown.Remove(code);
        }
    }
}
