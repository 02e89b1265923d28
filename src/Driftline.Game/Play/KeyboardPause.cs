using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Game.Carrier;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>Escape (and Ctrl+Q) pause a playing level, as the pause button's double tap does (and only when it could).</summary>
public sealed class KeyboardPause : Behaviour, IQuitGuard
{
    public ProgressControl? progressControl;
    public Pause? pauseMenu;

    public override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if ((progressControl?.levelInformation?.kind ?? PlayKind.Normal).LeavesOnEscape())
        {
            if (!_leaving && LevelStart.Find() is { } carrier) Scenes.LoadScene(carrier.nextScene);
            _leaving = true;
            return;
        }
        if ((progressControl?.levelInformation?.kind ?? PlayKind.Normal).PlaysRecording())
        {
            // watching a play: Escape is the pause menu's Back, to the song list, paused or not
            if (!_leaving) pauseMenu?.Choose("Back");
            _leaving = true;
            return;
        }
        TryPause();
    }

    private bool _leaving;

    bool IQuitGuard.TakeQuit() => enabled && TryPause();

    /// <summary>Pauses the level if the pause button could now; false when it could not (lead-in, paused, the tutorial).</summary>
    public bool TryPause()
    {
        if (progressControl == null) return false;
        if (pauseMenu != null && pauseMenu.gameObject.activeSelf) return false; // the menu handles its own Escape
        if (!progressControl.isPlaying || progressControl.nowTime < 0) return false;
        if (!(progressControl.levelInformation?.kind ?? PlayKind.Normal).MayPause()) return false;
        progressControl.Play(false);
        return true;
    }
}
