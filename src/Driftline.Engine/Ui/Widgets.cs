using Driftline.Engine.Core;
using Driftline.Engine.Rendering;

namespace Driftline.Engine.Ui;

/// <summary>Something drawn on a canvas inside its object's <see cref="UiRect"/>.</summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool enabled = true;

    /// <summary>Whether the pointer can land on it (and so is kept from widgets below).</summary>
    public bool raycastTarget;

    public UiRect? Rect => GetComponent<UiRect>();
}

public sealed class UiText : UiGraphic
{
    private readonly TextChars _chars = new(64);

    /// <summary>The text. After <see cref="SetChars"/> the string is made when first read.</summary>
    public string text
    {
        get => _chars.Text;
        set => _chars.Text = value;
    }

    /// <summary>The characters as drawn, without making a string.</summary>
    public ReadOnlySpan<char> chars => _chars.Chars;

    /// <summary>Shows a copy of <paramref name="value"/> in the buffer the text keeps: a text written again every frame costs no memory.</summary>
    public void SetChars(ReadOnlySpan<char> value) => _chars.Set(value);

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 36;

    public TextAnchor alignment = TextAnchor.MiddleLeft;
    public FontFace font = FontFace.Auto;
    public bool bold;

    /// <summary>Wraps lines at the box's width.</summary>
    public bool wrap;

    /// <summary>Draws an unwrapped text smaller (never larger) where it would run past the box's width: names of any length.</summary>
    public bool fitWidth;
}

public sealed class UiImage : UiGraphic
{
    /// <summary>The picture; null draws a plain rectangle in <see cref="UiGraphic.color"/>.</summary>
    public Sprite? sprite;

    public bool preserveAspect;

    /// <summary>Horizontal fill from the left, 0 to 1 (progress bars).</summary>
    public float fillAmount = 1f;

    /// <summary>Corner radius in canvas units for plain rectangles.</summary>
    public float cornerRadius;
}

/// <summary>A pressable area; <see cref="onClick"/> runs in the interface phase after a press and release on it.</summary>
public sealed class UiButton : Component
{
    public bool interactable = true;
    public event Action? onClick;

    /// <summary>Held down by the pointer right now (for drawing a pressed look).</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Presses the button as the pointer would (tests, keyboard shortcuts).</summary>
    public void Click()
    {
        if (!interactable || !gameObject.activeInHierarchy) return;
        World.QueueInterfaceEvent(() => onClick?.Invoke());
    }

    internal void Invoke() => onClick?.Invoke();
}

/// <summary>
/// A slider over a range. The value is clamped to the range (and rounded for whole numbers);
/// <see cref="onValueChanged"/> fires only when the value really changes.
/// </summary>
public sealed class UiSlider : Component
{
    private float _value;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;
    public Color trackColor = new(1, 1, 1, 0.25f);
    public Color fillColor = new(0.3f, 0.85f, 1f, 1f);
    public Color knobColor = Color.White;

    public event Action<float>? onValueChanged;

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => maxValue == minValue ? 0 : (_value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged?.Invoke(v);
    }
}

/// <summary>An on/off switch; <see cref="onValueChanged"/> fires only on a change.</summary>
public sealed class UiSwitch : Component
{
    private bool _isOn;
    public bool interactable = true;
    public Color onColor = new(0.3f, 0.85f, 1f, 1f);
    public Color offColor = new(1, 1, 1, 0.25f);

    public event Action<bool>? onValueChanged;

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool v) => _isOn = v;
}

/// <summary>
/// A vertical scroll area: its children are shifted up by <see cref="offset"/> and clipped to its box.
/// </summary>
public sealed class UiScrollArea : Component
{
    private float _offset;

    /// <summary>Height of the content in canvas units.</summary>
    public float contentHeight;

    public float offset
    {
        get => _offset;
        set => _offset = Math.Clamp(value, 0f, MaxOffset);
    }

    public float MaxOffset
    {
        get
        {
            var r = GetComponent<UiRect>();
            float view = r?.Box.height ?? 0;
            return Math.Max(0, contentHeight - view);
        }
    }

    /// <summary>Offset as a fraction 0 (top) to 1 (bottom).</summary>
    public float normalizedOffset => MaxOffset == 0 ? 0 : _offset / MaxOffset;

    public event Action<float>? onScrolled;

    internal void ScrollBy(float delta)
    {
        float before = _offset;
        offset = _offset + delta;
        if (before != _offset) onScrolled?.Invoke(_offset);
    }
}
