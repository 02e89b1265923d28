/*
 * Watches the first touch only: its start records whether it was on the button, and its end
 * invokes the callback if both ends were on it. Both tests go through the main camera to a world
 * point.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Physics;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>A touch area pressed by a press and a release on it (a tap that slides off presses nothing).</summary>
public sealed class PressButton : Behaviour
{
    public GameObject? button;
    public Action? pressed;
    private bool _down;

    public override void Update()
    {
        if (button == null || Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        bool over = Over(touch.position);
        if (touch.phase == TouchPhase.Began) _down = over;
        else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            if (_down && over && button.activeInHierarchy) pressed?.Invoke();
            _down = false;
        }
    }

    private bool Over(Vector2 pixel)
    {
        var cam = World.MainCamera;
        if (cam == null || button == null || !button.activeInHierarchy) return false;
        var p = cam.ScreenToWorldPoint(pixel);
        // One collider comes back for the point, so if it belongs to another object, even one
        // lying over the button, the touch does not count.
        return World.Points.OverlapPoint(new Vector2(p.X, p.Y))?.gameObject == button;
    }
}
