using Driftline.Game.Persistence;

namespace Driftline.Game.Carrier;

/// <summary>What kind of play a level is: the player's own, watched, practised or played back.</summary>
public enum PlayKind
{
    /// <summary>The player plays the song as written: this is what records are made of.</summary>
    Normal,

    /// <summary>A perfect player plays every note.</summary>
    Autoplay,

    /// <summary>The player plays, possibly slower or a section only; kept in the play history, never in the records.</summary>
    Practice,

    /// <summary>A recorded play played back.</summary>
    Replay,

    /// <summary>The chart editor's test of a chart from its cursor, by hand: nothing is kept, Escape goes straight back to the editor.</summary>
    Playtest,
}

/// <summary>
/// What each kind of play allows, in one place: the level, the results screen and the command line
/// ask here and never test a kind themselves.
/// </summary>
public static class PlayRules
{
    /// <summary>Best score, best accuracy, full combo and the tutorial's first-run mark are written, and the results compare with the records.</summary>
    public static bool KeepsRecords(this PlayKind kind) => kind == PlayKind.Normal;

    /// <summary>The play's timing is kept as the last play's (what the offset suggestion reads).</summary>
    public static bool KeepsLastTiming(this PlayKind kind) => kind == PlayKind.Normal;

    /// <summary>The play is recorded and kept in the play history with its replay (practice too; it still touches no record).</summary>
    public static bool KeptInHistory(this PlayKind kind) => kind is PlayKind.Normal or PlayKind.Practice;

    /// <summary>The results show the timing panel (mean, spread, histogram): the taps are a player's.</summary>
    public static bool ShowsTiming(this PlayKind kind) => kind != PlayKind.Autoplay;

    /// <summary>
    /// The pause button's double tap and Escape pause the level: in every kind (a watcher must be able
    /// to stop and leave), except on the first run, whose tutorial plays through.
    /// </summary>
    public static bool MayPause(this PlayKind kind) => SaveManagement.LoadInt(PrefKeys.IsFirstRun, 0) != 0;

    /// <summary>The level plays itself: autoplay's fingers, no finger keys.</summary>
    public static bool PlaysItself(this PlayKind kind) => kind == PlayKind.Autoplay;

    /// <summary>The carrier's playback rate applies; a normal play is always at the song's own speed.</summary>
    public static bool TakesRate(this PlayKind kind) => kind != PlayKind.Normal;

    /// <summary>The carrier's section applies (the level plays part of the song): never a normal play, whose records are of the whole song.</summary>
    public static bool PlaysSections(this PlayKind kind) => kind != PlayKind.Normal;

    /// <summary>The hit-error bar shows: where the player asked for it, and always in practice, which is for getting the timing right.</summary>
    public static bool ShowsHitErrors(this PlayKind kind, bool setting) => setting || kind is PlayKind.Practice or PlayKind.Playtest;

    /// <summary>Escape leaves the level for the scene it came from at once instead of pausing: a chart's test returns to its editor.</summary>
    public static bool LeavesOnEscape(this PlayKind kind) => kind == PlayKind.Playtest;

    /// <summary>The level plays a recorded play (its input and its settings), not the player's touches and keys.</summary>
    public static bool PlaysRecording(this PlayKind kind) => kind == PlayKind.Replay;

    /// <summary>
    /// Song time is held to the music being heard (the player plays to what they hear). A watched play
    /// keeps its song time where its frames are and moves the music to it instead, so nothing heard
    /// changes what is judged.
    /// </summary>
    public static bool FollowsMusic(this PlayKind kind) => kind != PlayKind.Replay;

    /// <summary>A section played to its end starts again (kept in the history each time, no results) until the player leaves from the pause menu.</summary>
    public static bool LoopsSection(this PlayKind kind) => kind == PlayKind.Practice;

    /// <summary>At another speed the music may be time-stretched with its pitch kept (the "keep pitch" switch): practice.</summary>
    public static bool MayKeepPitch(this PlayKind kind) => kind == PlayKind.Practice;
}
