using System.Numerics;
using Driftline.Engine.Headless;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Game;

namespace Driftline.Tests.Menus;

/// <summary>The game's scenes on the headless host (1280×720 at 60 fps unless asked), silent; scenes not built yet are empty stand-ins.</summary>
internal sealed class MenuRig : HostRig
{
    public readonly List<string> Loaded = new();

    public MenuRig(string start, Action? prefs = null, int width = 1280, int height = 720, int fps = 60, GameSceneOptions? options = null, GameAssets? assets = null)
        : base(new HeadlessHost(width, height, 96, fps: fps))
    {
        prefs?.Invoke();
        GameScenes.Register(World, assets ?? HeadlessAssets.Create(), options ?? GameSceneOptions.Silent());
        foreach (var name in new[] { SceneNames.Setting, SceneNames.ChaptersSelect, SceneNames.AboutUs, SceneNames.Stats })
            if (!World.Scenes.IsRegistered(name)) World.Scenes.Register(name, _ => { });
        World.Scenes.SceneLoaded += Loaded.Add;
        World.Scenes.LoadNow(start);
    }

    public string Scene => World.Scenes.activeSceneName;

    public T Find<T>() where T : class => World.FindAll<T>().Single();

    /// <summary>A tap (finger 0 and the mouse) at a world point: down, up in the next frame, then the frame with no touch.</summary>
    public void Tap(Vector2 world)
    {
        var px = Host.WorldToPixel(world);
        Host.TouchDown(0, px);
        Host.Mouse(px, true);
        Host.Step();
        Host.TouchUp(0);
        Host.Mouse(px, false);
        Host.Step(2);
    }
}
