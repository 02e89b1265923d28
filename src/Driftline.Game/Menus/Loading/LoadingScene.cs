using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Game.Scenes.Visuals;
using Driftline.Game.Scenes;

namespace Driftline.Game.Menus.Loading;

/// <summary>Builds the loading scene "LoadLevelselect": a camera and the loader; the cover itself is the carrier's.</summary>
public static class LoadingScene
{
    public static LoadLevelselect Create(SceneContext c)
    {
        Build.MainCamera();
        return Build.Obj("LoadLevelselect").AddComponent(new LoadLevelselect { cutIn = CutIn(c.Assets) });
    }

    /// <summary>The slanted panel that sweeps off to the left as the cover lifts.</summary>
    public static Template CutIn(GameAssets a) => new("CutIn", w =>
    {
        var o = new GameObject(w, "CutIn");
        var panel = Build.Obj("Panel", o.transform);
        Build.Sprite(panel, a.Menus.Transition, 950);
        o.AddComponent(new Sweep { from = new Vector3(-10.9f, 0, -8.5f), to = new Vector3(-52f, 0, -8.5f), duration = 0.5f });
        return o;
    });
}
