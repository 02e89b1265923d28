using Driftline.Engine.Animation;
using Driftline.Engine.Headless;
using Driftline.Game.Menus.Loading;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Menus.Songs;

namespace Driftline.Tests.Menus.Loading;

public sealed class LoadingSceneTests
{
    [Theory]
    [InlineData(5.0)]
    [InlineData(0.5)]
    public void The_cover_lifts_about_2_2_s_after_the_loaded_scene_appears_however_long_the_load_took(double loadSeconds)
    {
        using var rig = new HostRig(new HeadlessHost(1280, 720, 96, fps: 60));
        var host = rig.Host;
        var assets = HeadlessAssets.Create();
        var ready = new TaskCompletionSource();
        double appeared = -1;
        host.World.Scenes.Register(SceneNames.LoadLevelselect, w => LoadingScene.Create(SceneContext.For(w, assets)));
        // The load stays pending until ready completes. The build callback then stamps the world
        // time, so a negative value means the scene is not built yet.
        host.World.Scenes.Register("Target", _ => appeared = host.World.Time.time, () => ready.Task);
        host.World.Scenes.LoadNow(SceneNames.LoadLevelselect);
        var carrier = rig.Carrier;
        carrier.nextScene = "Target";
        var cover = carrier.LoadingAnimation!.GetComponent<Animator>()!;

        host.Step();
        Assert.True(cover.GetBool("load"));
        while (host.World.Time.time < loadSeconds) host.Step();
        Assert.Equal(SceneNames.LoadLevelselect, host.World.Scenes.activeSceneName);
        ready.SetResult();
        // the load's own work finishes on a worker thread: frames go on until it is in
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (appeared < 0 && wait.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            Thread.Yield();
        }
        Assert.True(appeared >= 0, "the loaded scene appeared");
        Assert.True(host.StepUntil(() => !cover.GetBool("load"), 1000));
        double lifted = host.World.Time.time - appeared;
        // Three frames at 60 fps are 0.05 s, so 2.2 to 2.25 s passes.
        Assert.InRange(lifted, 2.2, 2.2 + 3.0 / 60);
        Assert.Equal("Target", host.World.Scenes.activeSceneName);
        Assert.Empty(host.World.FindAll<LoadLevelselect>());
    }
}
