using Driftline.Engine.Core;
using Driftline.Engine.Input;

namespace Driftline.Game.Menus.Title;

/// <summary>
/// Escape on the title asks whether to quit: Enter quits, Escape (or a click) stays. While it asks,
/// and until the click that closed it is let go, nothing starts the game.
/// </summary>
public sealed class QuitPrompt : Behaviour
{
    public GameObject? panel;
    public TouchToStart? title;

    public bool open { get; private set; }
    private bool _waitForRelease;

    /// <summary>Whether the title must not take input now.</summary>
    public bool Blocks => open || _waitForRelease;

    public override void Update()
    {
        if (_waitForRelease && Input.touchCount == 0 && !Input.GetMouseButton(0)) _waitForRelease = false;
        if (!open)
        {
            // once the title fades out, it is too late to ask
            if (Input.GetKeyDown(Key.Escape) && title is not { load: true }) Show(true);
            return;
        }
        if (Input.GetKeyDown(Key.Enter)) World.Quit();
        else if (Input.GetKeyDown(Key.Escape)) Show(false);
        else if (Input.touchCount > 0 || Input.GetMouseButtonDown(0))
        {
            Show(false);
            _waitForRelease = true;
        }
    }

    private void Show(bool on)
    {
        open = on;
        panel?.SetActive(on);
    }
}
