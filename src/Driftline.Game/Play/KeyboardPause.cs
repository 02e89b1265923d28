using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Game.Carrier;

namespace Driftline.Game.Play;

/// <summary>Escape pauses a playing level, as the pause button's double tap does (and only when it could).</summary>
public sealed class KeyboardPause : Behaviour
{
    public ProgressControl? progressControl;
    public Pause? pauseMenu;

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || progressControl == null) return;
        if (pauseMenu != null && pauseMenu.gameObject.activeSelf) return; // the menu handles its own Escape
        if (!progressControl.isPlaying || progressControl.nowTime < 0) return;
        if (!(progressControl.levelInformation?.kind ?? PlayKind.Normal).MayPause()) return;
        progressControl.Play(false);
    }
}
