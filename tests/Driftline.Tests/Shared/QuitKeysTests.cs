/*
 * Checks on four menu scenes that Q alone leaves QuitRequested false, and that right Control with
 * Q then sets it in the same rig.
 */
using Driftline.Game.Persistence;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Shared;

public sealed class QuitKeysTests
{
    [Theory]
    [InlineData(SceneNames.Title)]
    [InlineData(SceneNames.ChaptersSelect)]
    [InlineData(SceneNames.Setting)]
    [InlineData(SceneNames.Stats)]
    public void Ctrl_Q_quits_from_a_menu(string scene)
    {
        using var rig = new MenuRig(scene, () => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
        rig.Host.Step(30);
        rig.Host.Key("Q", true);
        rig.Host.Step();
        rig.Host.Key("Q", false);
        rig.Host.Step();
        Assert.False(rig.World.QuitRequested);
        // pressed and let go between two frames, as a quick hand does
        rig.Host.Key("RightControl", true);
        // Both keys are up again before the single Step, so polling held state in that frame would
        // miss them; the presses must be remembered until then.
        rig.Host.Key("Q", true);
        rig.Host.Key("Q", false);
        rig.Host.Key("RightControl", false);
        rig.Host.Step();
        Assert.True(rig.World.QuitRequested);
    }
}
