using Driftline.Engine.Core;

namespace Driftline.Platform.Input;

/// <summary>
/// Turns the window's focus and minimised state into the world's focus and pause reports, on
/// changes only, in the order a phone reports them: leaving is focus lost then paused, coming
/// back is resumed then focused. A minimised window counts as unfocused.
/// </summary>
internal sealed class AppStateReporter
{
    private bool _focused = true;
    private bool _paused;

    public void Update(World world, bool windowFocused, bool minimised)
    {
        bool focused = windowFocused && !minimised;
        if (!focused && _focused) { _focused = false; world.ReportApplicationFocus(false); }
        if (minimised != _paused) { _paused = minimised; world.ReportApplicationPause(minimised); }
        if (focused && !_focused) { _focused = true; world.ReportApplicationFocus(true); }
    }
}
