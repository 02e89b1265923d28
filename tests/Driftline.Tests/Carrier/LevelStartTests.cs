/*
 * Checks the LevelStart component inside a headless host: how it turns saved settings and the
 * screen size into its own fields and a dimming overlay, and that it outlives a scene load. Each
 * test calls Make for a fresh host and object tree, saves settings, then steps the host so the
 * component picks them up. The settings store is static, so Dispose resets it after each test
 * case.
 */
using Driftline.Engine.Animation;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;

namespace Driftline.Tests.Carrier;

public sealed class LevelStartTests : IDisposable
{
    public void Dispose() => SaveManagement.ResetStore();

    private static (HeadlessHost host, LevelStart carrier, SpriteRenderer overlay, Animator loading) Make(int w = 1600, int h = 1200)
    {
        var host = new HeadlessHost(w, h);
        // The static store must point at this host's preferences before a test saves anything, or
        // the component would not see the values.
        SaveManagement.Store = host.World.Prefs;
        var obj = new GameObject("carrier") { tag = "LevelInformation" };
        var bg = new GameObject("bG", obj.transform).AddComponent<SpriteRenderer>();
        var loadObj = new GameObject("loading", obj.transform);
        var anim = loadObj.AddComponent(new Animator());
        var carrier = obj.AddComponent(new LevelStart { bG = bg.gameObject, LoadingAnimation = loadObj });
        return (host, carrier, bg, anim);
    }

    /// <summary>
    /// Alpha falls in a straight line as brightness rises: 1 - 0.75 × 0.52941176 = 0.6029412.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.6029412f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.47058824f)]
    public void Dimming_overlay_alpha_follows_the_brightness(float bright, float alpha)
    {
        var (host, _, overlay, _) = Make();
        SaveManagement.SaveFloat("bright", bright);
        host.Step();
        Assert.Equal(alpha, overlay.color.a, 6);
        Assert.Equal(0f, overlay.color.r);
    }

    [Fact]
    public void Creation_reads_settings_takes_the_real_screen_and_survives_loads()
    {
        var (host, carrier, _, loading) = Make(1600, 1200);
        SaveManagement.SaveFloat("offset", 0.12f);
        SaveManagement.SaveBool("hitFxIsOn", false);
        host.World.Scenes.Register("Next", _ => { });
        host.Step();
        Assert.Equal((1600f, 1200f), (carrier.screenW, carrier.screenH));
        Assert.Equal(0.12f, carrier.offset);
        Assert.False(carrier.hitFxIsOn);
        Assert.Equal(6f, carrier.speed);
        Assert.Equal(120, host.World.Time.targetFrameRate);
        Assert.Equal("ChaptersSelect", carrier.nextScene);

        carrier.LoadStart();
        Assert.True(loading.GetBool("load"));
        carrier.LoadOver();
        Assert.False(loading.GetBool("load"));

        // "Next" builds nothing, so Find can return this instance only if the carrier survived the
        // load.
        host.World.Scenes.LoadScene("Next");
        host.Step(2);
        Assert.Same(carrier, LevelStart.Find());
    }
}
