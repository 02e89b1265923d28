namespace Driftline.Game.Replays;

/// <summary>What one recorded input did.</summary>
public enum ReplayAction : byte
{
    Down,
    Move,
    Up,
    KeyDown,
    KeyUp,

    /// <summary>A frame of play was run at this song time: a re-judge runs its frames where the play's were.</summary>
    Frame,

    /// <summary>The level paused after the frame at this song time (from format version 2).</summary>
    Pause,

    /// <summary>The pause menu's Resume was chosen: the countdown began; x is the seconds the menu had been shown (from format version 2).</summary>
    Resume,
}

/// <summary>
/// One input as it reached the level: a finger's phase and place (world units), or a finger key's
/// press or release (<see cref="id"/> is then the key's place in the replay's key list), at the song
/// time of the frame that saw it.
/// </summary>
public readonly record struct ReplayEvent(float time, ReplayAction action, int id, float x, float y)
{
    public bool IsKey => action is ReplayAction.KeyDown or ReplayAction.KeyUp;

    public bool IsPauseOrResume => action is ReplayAction.Pause or ReplayAction.Resume;

    /// <summary>The event carries a place (a finger's) or a length (a resume's pause) in x and y.</summary>
    public bool HasPlace => CarriesPlace(action);

    public static bool CarriesPlace(ReplayAction action) => action is ReplayAction.Down or ReplayAction.Move or ReplayAction.Resume;
}
