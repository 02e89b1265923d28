using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Settings;

/// <summary>The settings scene of the game's scene list on the headless host.</summary>
internal static class SettingRig
{
    public static MenuRig Open(Action? prefs = null, int fps = 120, GameAssets? assets = null)
    {
        var rig = new MenuRig(SceneNames.Setting, prefs, 1920, 1080, fps, assets: assets);
        rig.Host.Step(); // the behaviours' creation steps
        return rig;
    }

    public static Setting Setting(this MenuRig rig) => rig.Find<Setting>();

    public static SettingKeyboard Keys(this MenuRig rig) => rig.Find<SettingKeyboard>();

    /// <summary>A key pressed for one frame and released in the next.</summary>
    public static void Tap(this MenuRig rig, Driftline.Engine.Input.Key key)
    {
        rig.Press(key);
        rig.Host.Step();
    }

    /// <summary>Steps until the test-beat time has reached t.</summary>
    public static void RunToBeatTime(this MenuRig rig, float t)
    {
        var s = rig.Setting();
        for (int i = 0; i < 100_000 && s.nowTime < t; i++) rig.Host.Step();
    }
}
