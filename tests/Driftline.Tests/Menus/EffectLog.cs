using Driftline.Engine.Core;
using Driftline.Game.Shared;

namespace Driftline.Tests.Menus;

/// <summary>The sound effects one world plays, with the game time of each, while the log lives.</summary>
internal sealed class EffectLog : IDisposable
{
    public readonly List<(int Effect, double At)> Played = new();
    private readonly Action<World, int> _onEffect;

    public EffectLog(World world)
    {
        _onEffect = (w, i) => { if (w == world) Played.Add((i, world.Time.time)); };
        SEPlayer.Played += _onEffect;
    }

    public IEnumerable<int> Effects => Played.Select(e => e.Effect);

    public void Dispose() => SEPlayer.Played -= _onEffect;
}
