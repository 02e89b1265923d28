namespace Driftline.Game.Replays;

/// <summary>
/// Where a watched play goes on after a seek: the song time to reach, whether the watcher had it
/// paused, and the speed it was watched at. The level is run again from its start to the time.
/// </summary>
public sealed record WatchSeek(float songTime, bool paused, float rate);
