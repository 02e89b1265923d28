using Driftline.Engine.Core;

namespace Driftline.Game.Shared;

/// <summary>A screen part that would rather take Ctrl+Q itself than let the game end (a playing level pauses).</summary>
public interface IQuitGuard
{
    /// <summary>True when it took the press (the game goes on).</summary>
    bool TakeQuit();
}

/// <summary>
/// Ctrl+Q ends the game from any screen. A level that is playing pauses instead (its
/// <see cref="IQuitGuard"/>), so a run is never lost to a slip of the hand: Ctrl+Q on its pause
/// menu then quits. Lives on the carrier, which every scene has.
/// </summary>
public sealed class QuitKeys : Behaviour
{
    private int _controls; // Control keys down, as their presses and releases came

    /// <summary>
    /// Whether Q went down with a Control key held in this frame. Read press by press: a quick
    /// Ctrl+Q may go down and up again, Control and all, between two frames.
    /// </summary>
    private bool Pressed()
    {
        bool pressed = false;
        var events = Input.keyEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.key is "LeftControl" or "RightControl") _controls = Math.Max(0, _controls + (e.down ? 1 : -1));
            else if (e.down && e.key == "Q" && _controls > 0) pressed = true;
        }
        return pressed;
    }

    public override void Update()
    {
        if (!Pressed()) return;
        // looked up only on the press
        foreach (var guard in World.FindAll<IQuitGuard>())
            if (guard.TakeQuit()) return;
        World.Quit();
    }
}
