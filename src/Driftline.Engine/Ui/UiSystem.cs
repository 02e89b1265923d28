using System.Numerics;
using Driftline.Engine.Core;

namespace Driftline.Engine.Ui;

/// <summary>
/// The widgets in drawing order (canvases by sorting order, then depth first through the hierarchy),
/// and the pointer's work on them: presses, slider drags, switch flips and scrolling.
/// </summary>
public sealed class UiSystem : IInterfaceStep
{
    private readonly World _world;
    private readonly List<GameObject> _order = new();
    private Component? _captured;
    private Vector2 _lastPointer;
    private readonly List<Canvas> _canvases = new();

    private UiSystem(World world) => _world = world;

    /// <summary>The world's interface, made with its first canvas (or when a host first feeds it the wheel).</summary>
    internal static UiSystem Of(World world) => world.Service(static w => new UiSystem(w));

    /// <summary>Wheel movement for this frame, in notches (positive scrolls up).</summary>
    public float Wheel { get; set; }

    /// <summary>Objects that carry widgets under each active canvas, in drawing order.</summary>
    public IReadOnlyList<GameObject> DrawOrder(List<Canvas> canvases)
    {
        _order.Clear();
        canvases.Clear();
        var objects = _world.Objects;
        for (int i = 0; i < objects.Count; i++) // index loops: no enumerator is allocated per frame
        {
            var o = objects[i];
            if (!o.activeInHierarchy) continue;
            var c = o.GetComponent<Canvas>();
            if (c != null && o.transform.parent?.gameObject.GetComponentInParent<Canvas>() == null) canvases.Add(c);
        }
        canvases.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.CreationIndex.CompareTo(b.CreationIndex));
        foreach (var c in canvases) Walk(c.gameObject);
        return _order;
    }

    private void Walk(GameObject o)
    {
        if (!o.activeInHierarchy) return;
        _order.Add(o);
        for (int i = 0; i < o.transform.childCount; i++) Walk(o.transform.GetChild(i).gameObject);
    }

    /// <summary>Pointer in canvas units (from the mouse/finger 0 position in pixels).</summary>
    private Vector2 ToCanvas(Vector2 pixel) => _world.Screen.height == 0 ? pixel : pixel * (Canvas.ReferenceHeight / _world.Screen.height);

    void IInterfaceStep.BeforeInterfaceEvents() => ProcessPointer();

    // The press and release edges come from the input, which commits once per frame as this runs
    // once per frame, so a system made mid-play sees the same edges one made with the world would.
    private void ProcessPointer()
    {
        var input = _world.Input;
        bool down = input.GetMouseButton(0);
        var p = ToCanvas(input.mousePosition);
        var order = DrawOrder(_canvases);

        if (Wheel != 0)
        {
            var area = TopmostAt<UiScrollArea>(order, p);
            area?.ScrollBy(-Wheel * 60f);
            Wheel = 0;
        }

        if (input.GetMouseButtonDown(0))
        {
            _captured = TopmostInteractive(order, p);
            if (_captured is UiButton b) b.isPressed = true;
            if (_captured is UiSlider s) DragSlider(s, p);
        }
        else if (down && _captured != null)
        {
            if (_captured is UiSlider s) DragSlider(s, p);
            if (_captured is UiScrollArea area) area.ScrollBy(p.Y - _lastPointer.Y);
            if (_captured is UiButton b) b.isPressed = b.GetComponent<UiRect>()?.Box.Contains(p) ?? false;
        }
        else if (input.GetMouseButtonUp(0) && _captured != null)
        {
            switch (_captured)
            {
                case UiButton b:
                    b.isPressed = false;
                    if (b.interactable && b.gameObject.activeInHierarchy && (b.GetComponent<UiRect>()?.Box.Contains(p) ?? false)) b.Invoke();
                    break;
                case UiSwitch sw:
                    if (sw.interactable && (sw.GetComponent<UiRect>()?.Box.Contains(p) ?? false)) sw.isOn = !sw.isOn;
                    break;
            }
            _captured = null;
        }
        _lastPointer = p;
    }

    /// <summary>Whether the pointer is over any widget that takes it (so the game can ignore that touch).</summary>
    public bool IsPointerOverWidget(Vector2 pixel)
    {
        var order = DrawOrder(_canvases);
        var p = ToCanvas(pixel);
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            var r = o.GetComponent<UiRect>();
            if (r == null || !r.Box.Contains(p)) continue;
            if (o.GetComponent<UiButton>() != null || o.GetComponent<UiSlider>() != null || o.GetComponent<UiSwitch>() != null) return true;
            var g = o.GetComponent<UiGraphic>();
            if (g != null && g.raycastTarget) return true;
        }
        return false;
    }

    private static void DragSlider(UiSlider s, Vector2 p)
    {
        if (!s.interactable) return;
        var r = s.GetComponent<UiRect>();
        if (r == null) return;
        var box = r.Box;
        if (box.width <= 0) return;
        s.normalizedValue = (p.X - box.x) / box.width;
    }

    private static Component? TopmostInteractive(IReadOnlyList<GameObject> order, Vector2 p)
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            var r = o.GetComponent<UiRect>();
            if (r == null || !r.Box.Contains(p)) continue;
            if (o.GetComponent<UiButton>() is { interactable: true } b) return b;
            if (o.GetComponent<UiSlider>() is { interactable: true } s) return s;
            if (o.GetComponent<UiSwitch>() is { interactable: true } w) return w;
            if (o.GetComponent<UiGraphic>() is { raycastTarget: true })
            {
                // a blocking graphic inside a scroll area still lets the area scroll
                return o.GetComponentInParent<UiScrollArea>();
            }
            if (o.GetComponent<UiScrollArea>() is { } area) return area;
        }
        return null;
    }

    private static T? TopmostAt<T>(IReadOnlyList<GameObject> order, Vector2 p) where T : class
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var o = order[i];
            var r = o.GetComponent<UiRect>();
            if (r == null || !r.Box.Contains(p)) continue;
            var t = o.GetComponentInParent<T>();
            if (t != null) return t;
        }
        return null;
    }
}
