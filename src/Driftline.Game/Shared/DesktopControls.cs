using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;

namespace Driftline.Game.Shared;

/// <summary>
/// The desktop's ways into a screen: keys, mouse wheel notches and hover. Each binding names the
/// very handler the screen's button or touch code calls, so a key press can do nothing a tap could
/// not. Hovering a bound button (a touch area in the world or a widget) lifts it a little so the
/// player sees it can be pressed.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    private readonly List<(Key key, Key? without, Action handler)> _keys = new();
    private readonly List<HoverTarget> _hover = new();
    private Action<int>? _wheel;
    private float _wheelRest;

    /// <summary>When this returns false, nothing is handled (a screen that is leaving, a cover still up).</summary>
    public Func<bool>? accepting;

    private sealed class HoverTarget
    {
        public required GameObject target;
        public Collider2D? area;
        public UiRect? rect;
        public Vector3 baseScale;
        public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();
        public Color[] spriteColors = Array.Empty<Color>();
        public UiImage? image;
        public Color imageColor;
        public bool hovered;
    }

    /// <summary>Runs the handler on the frame the key goes down (and the other key, if named, is not held).</summary>
    public DesktopControls OnKey(Key key, Action handler, Key? unlessHeld = null)
    {
        _keys.Add((key, unlessHeld, handler));
        return this;
    }

    /// <summary>Runs the handler once per wheel notch: +1 for a notch towards the player (down), −1 away (up).</summary>
    public DesktopControls OnWheel(Action<int> handler)
    {
        _wheel = handler;
        return this;
    }

    /// <summary>Shows hovering over a button: its touch area (world) or its widget rectangle (canvas).</summary>
    public DesktopControls Hover(GameObject button)
    {
        var t = new HoverTarget
        {
            target = button,
            area = button.GetComponent<Collider2D>(),
            rect = button.GetComponent<UiRect>(),
            image = button.GetComponent<UiImage>(),
            baseScale = button.transform.localScale,
        };
        t.sprites = button.GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        t.spriteColors = new Color[t.sprites.Length];
        if (t.image != null) t.imageColor = t.image.color;
        _hover.Add(t);
        return this;
    }

    private const int MaxNotchesPerFrame = 32;

    public override void Update()
    {
        bool ok = accepting?.Invoke() ?? true;
        UpdateHover(ok);
        float wheel = World.Ui.Wheel;
        if (!ok)
        {
            _wheelRest = 0;
            return;
        }
        for (int i = 0; i < _keys.Count; i++)
        {
            var (key, without, handler) = _keys[i];
            if (Input.GetKeyDown(key) && !(without is { } w && Input.GetKey(w))) handler();
        }
        if (_wheel == null || wheel == 0) return;
        // trackpads send fractions of a notch: act on whole notches, keep the rest; a burst past what any
        // list can show in one frame is cut (counting it down by ones never ends once 1 is below a float's step)
        _wheelRest += wheel;
        float whole = MathF.Truncate(_wheelRest);
        _wheelRest -= whole;
        int notches = (int)Math.Clamp(whole, -MaxNotchesPerFrame, MaxNotchesPerFrame);
        for (; notches > 0; notches--) _wheel(-1);
        for (; notches < 0; notches++) _wheel(1);
    }

    private void UpdateHover(bool ok)
    {
        if (_hover.Count == 0) return;
        var mouse = Input.mousePosition;
        var cam = World.MainCamera;
        var worldPoint = cam != null ? cam.ScreenToWorldPoint(mouse) : Vector3.Zero;
        var canvasPoint = Screen.height == 0 ? mouse : mouse * (Canvas.ReferenceHeight / Screen.height);
        var topmost = cam != null ? World.Points.OverlapPoint(new Vector2(worldPoint.X, worldPoint.Y)) : null;
        for (int i = 0; i < _hover.Count; i++)
        {
            var t = _hover[i];
            bool over = ok && t.target.activeInHierarchy && !Input.GetMouseButton(0) && (
                (t.area != null && t.area.enabled && topmost == t.area)
                || (t.rect != null && t.rect.Box.Contains(canvasPoint)));
            if (over) Screen.pointerOverButton = true;
            if (over == t.hovered) continue;
            if (over)
            {
                // remember what the screen set, so leaving the hover gives it back untouched
                t.baseScale = t.target.transform.localScale;
                if (t.area != null) t.target.transform.localScale = t.baseScale * 1.08f;
                for (int k = 0; k < t.sprites.Length; k++)
                {
                    t.spriteColors[k] = t.sprites[k].color;
                    t.sprites[k].color = Lighter(t.spriteColors[k]);
                }
                if (t.image != null)
                {
                    t.imageColor = t.image.color;
                    t.image.color = Lighter(t.imageColor);
                }
            }
            else
            {
                if (t.area != null) t.target.transform.localScale = t.baseScale;
                for (int k = 0; k < t.sprites.Length; k++) t.sprites[k].color = t.spriteColors[k];
                if (t.image != null) t.image.color = t.imageColor;
            }
            t.hovered = over;
        }
    }

    private static Color Lighter(Color c) =>
        new(c.r + (1 - c.r) * 0.3f, c.g + (1 - c.g) * 0.3f, c.b + (1 - c.b) * 0.3f, c.a);
}
