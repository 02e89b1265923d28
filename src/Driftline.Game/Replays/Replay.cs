namespace Driftline.Game.Replays;

/// <summary>A recorded play: its settings and its input in time order.</summary>
public sealed class Replay
{
    public Replay(ReplaySettings settings, ReplayEvent[] events)
    {
        Settings = settings;
        Events = events;
    }

    public ReplaySettings Settings { get; }
    public ReplayEvent[] Events { get; }

    /// <summary>Song time of the last input (0 without any).</summary>
    public float LastTime => Events.Length == 0 ? 0f : Events[^1].time;
}
