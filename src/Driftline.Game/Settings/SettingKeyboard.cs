using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Ui;

namespace Driftline.Game.Settings;

/// <summary>
/// The settings screen by keyboard and wheel, through the same handlers as the pointer: Up and
/// Down move between controls (the list scrolls to show the focused one), Left and Right change
/// the focused control by one step, Enter toggles a switch or presses a button, Escape is Back,
/// and the wheel scrolls the list wherever the pointer is.
/// </summary>
public sealed class SettingKeyboard : Behaviour
{
    /// <summary>One control the keyboard can reach, with what its keys do.</summary>
    public sealed class Item
    {
        /// <summary>The row that shows the focus and is scrolled into view.</summary>
        public required UiRect row;
        public UiImage? highlight;
        public UiSlider? slider;
        public float step = 1f;
        public UiSwitch? toggle;
        public UiButton? button;

        /// <summary>Left (−1) and Right (+1) for controls that are not a plain slider.</summary>
        public Action<int>? change;

        /// <summary>The object whose being shown makes the item reachable (the row when null).</summary>
        public GameObject? shownWith;

        internal bool Reachable => (shownWith ?? row.gameObject).activeInHierarchy;
    }

    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color FocusColor = new(0.3f, 0.85f, 1f, 0.22f);

    public readonly List<Item> items = new();
    public UiScrollArea? list;
    public Setting? setting;

    /// <summary>Index of the focused item; −1 before the first key.</summary>
    public int focused = -1;

    /// <summary>Canvas units the wheel scrolls per notch (as over the list itself).</summary>
    public float wheelStep = 60f;

    public Item? Focused => focused >= 0 && focused < items.Count ? items[focused] : null;

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) { setting?.Back(); return; }
        if (Input.GetKeyDown(Key.Down)) Move(+1);
        if (Input.GetKeyDown(Key.Up)) Move(-1);
        if (Input.GetKeyDown(Key.Left)) Step(-1);
        if (Input.GetKeyDown(Key.Right)) Step(+1);
        if (Input.GetKeyDown(Key.Enter)) Press();

        // the wheel scrolls the list even when the pointer is over the calibration beside it
        var ui = World.Ui;
        if (ui.Wheel != 0 && list != null && !OverList())
        {
            list.offset -= ui.Wheel * wheelStep;
            ui.Wheel = 0;
        }
    }

    public void Move(int direction)
    {
        if (items.Count == 0) return;
        int i = focused < 0 ? (direction > 0 ? -1 : items.Count) : focused;
        for (int n = 0; n < items.Count; n++)
        {
            i += direction;
            if (i < 0 || i >= items.Count) return; // the ends stay where they are
            if (items[i].Reachable) break;
        }
        if (!items[i].Reachable) return;
        Focus(i);
    }

    public void Focus(int index)
    {
        if (Focused?.highlight is { } old) old.color = RowColor;
        focused = index;
        var item = items[index];
        if (item.highlight != null) item.highlight.color = FocusColor;
        ScrollIntoView(item.row);
    }

    public void Step(int direction)
    {
        // before any Up/Down the first control takes the key, so the first press is never lost
        if (Focused == null) Move(+1);
        var item = Focused;
        if (item == null || !item.Reachable) return;
        if (item.change != null) item.change(direction);
        else if (item.slider != null) item.slider.value += direction * item.step;
    }

    public void Press()
    {
        if (Focused == null) { Move(+1); return; } // shows where Enter acts before it acts
        var item = Focused;
        if (item == null || !item.Reachable) return;
        if (item.toggle != null) item.toggle.isOn = !item.toggle.isOn;
        else item.button?.Click();
    }

    private void ScrollIntoView(UiRect row)
    {
        if (list == null || list.GetComponent<UiRect>() is not { } view) return;
        var v = view.Box;
        var r = row.Box;
        const float margin = 20f;
        if (r.y < v.y + margin) list.offset += v.y + margin - r.y;
        else if (r.y + r.height > v.y + v.height - margin) list.offset -= r.y + r.height - (v.y + v.height - margin);
    }

    private bool OverList()
    {
        var box = list?.GetComponent<UiRect>()?.Box;
        if (box == null) return false;
        var p = Input.mousePosition * (Screen.height == 0 ? 1f : Canvas.ReferenceHeight / Screen.height);
        return box.Value.Contains(p);
    }
}
