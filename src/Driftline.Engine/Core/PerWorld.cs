using System.Runtime.CompilerServices;

namespace Driftline.Engine.Core;

/// <summary>
/// State that a static entry point keeps for each running world, so worlds side by side (tests)
/// never share it; with no world running, one detached state serves.
/// </summary>
public sealed class PerWorld<T> where T : class, new()
{
    private readonly ConditionalWeakTable<World, T> _states = new();
    private readonly T _detached = new();

    public T Current => World.Current is { } world ? For(world) : _detached;

    public T For(World world) => _states.GetValue(world, static _ => new T());
}
