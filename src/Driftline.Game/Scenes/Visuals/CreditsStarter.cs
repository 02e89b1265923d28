using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Game.Menus.Credits;

namespace Driftline.Game.Scenes.Visuals;

/// <summary>Calls <see cref="AboutUs.StartPlay"/> every frame until the roll has started (it waits for the level clock's first second itself).</summary>
public sealed class CreditsStarter : Behaviour
{
    public AboutUs? credits;

    public override void Update()
    {
        if (credits != null && !credits.playing) credits.StartPlay();
    }
}
