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
        Assert.InRange(lifted, 2.2, 2.2 + 3.0 / 60);
        Assert.Equal("Target", host.World.Scenes.activeSceneName);
        Assert.Empty(host.World.FindAll<LoadLevelselect>());
    }

    [Fact]
    public void The_special_launcher_on_a_locked_song_changes_nothing_but_hides_the_marks()
    {
        using var rig = new SongListRig();
        rig.Settle();
        var launcher = new Driftline.Engine.Core.GameObject("Special", rig.List.transform).AddComponent(new SpecialStart
        {
            chart = "{}", songsname = "Special", songsLevel = "SP", songsDifficulty = "?",
            songDrawingInGame = new Driftline.Engine.Rendering.Sprite(new Driftline.Engine.Rendering.Texture("special", 32, 18), 1.8f),
        });
        rig.List.ChangePage(1);
        rig.Settle();
        string before = rig.Carrier.chart;
        Driftline.Engine.Core.World.Current = rig.World;
        launcher.SpecialLevelStart();
        Assert.Equal(before, rig.Carrier.chart);
        Assert.False(rig.List.nextScene);
        Assert.Equal(1f, rig.World.FindAll<slideManager>().Single().GetComponent<Animator>()!.speed);

        rig.List.ChangePage(-1);
        rig.Settle();
        launcher.SpecialLevelStart();
        Assert.Equal("Special", rig.Carrier.songsName);
        Assert.Equal("{}", rig.Carrier.chart);
        Assert.Same(launcher.songDrawingInGame, rig.Carrier.illustration); // through the carrier's brightness bake
        Assert.True(rig.List.nextScene);
    }
}
