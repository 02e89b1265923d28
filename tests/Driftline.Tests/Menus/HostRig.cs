using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Input;
using Driftline.Game.Carrier;
using Driftline.Game.Persistence;

namespace Driftline.Tests.Menus;

/// <summary>A headless host whose store is the save store while the rig lives, and the steps the menu tests take on it.</summary>
internal class HostRig : IDisposable
{
    public readonly HeadlessHost Host;

    public HostRig(HeadlessHost host)
    {
        Host = host;
        SaveManagement.Store = host.World.Prefs;
    }

    public World World => Host.World;
    public LevelStart Carrier => LevelStart.Find()!;

    /// <summary>Steps until the level clock of the current scene reaches t.</summary>
    public void RunTo(double t)
    {
        if (!Host.StepUntil(() => World.Time.timeSinceLevelLoad >= t - 1e-9))
            throw new TimeoutException($"the level clock did not reach {t} s");
    }

    /// <summary>A key pressed for one frame (with another held through it, if given) and released in the next.</summary>
    public void Press(Key key, Key? held = null)
    {
        if (held is { } h) Host.Key(h, true);
        Host.Key(key, true);
        Host.Step();
        Host.Key(key, false);
        if (held is { } h2) Host.Key(h2, false);
        Host.Step();
    }

    public virtual void Dispose() => SaveManagement.ResetStore();
}
