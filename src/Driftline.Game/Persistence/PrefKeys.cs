namespace Driftline.Game.Persistence;

/// <summary>
/// Every fixed key the game stores, with its default. Record keys built from a song's title
/// (best score, accuracy, full combo) live with the results; per-list page keys are built here.
/// </summary>
public static class PrefKeys
{
    // settings
    public const string Offset = "offset";                 // float seconds, 0
    public const string NoteScale = "noteScale";           // float, 1
    public const string Bright = "bright";                 // float, 0.75
    public const string MusicVolume = "musicVolume";       // float, 1
    public const string SEVolume = "SEVolume";             // float, 1
    public const string HitFXVolume = "HitFXVolume";       // float, 1
    public const string HitFxIsOn = "hitFxIsOn";           // bool, true
    public const string ChordSupport = "chordSupport";     // bool, true
    public const string Speed = "speed";                   // float, 6
    public const string KeyboardPlay = "keyboardPlay";     // bool, true when the machine has no touch screen
    public const string FingerKeys = "fingerKeys";         // text: up to 8 key names, space-separated, "D F J K Space"

    // desktop settings
    public const string Fullscreen = "fullscreen";         // bool, false
    public const string FrameLimit = "frameLimit";         // int frames per second, 120; 0 = the display's refresh rate
    public const string AudioBuffer = "audioBuffer";       // int frames, 256

    // progress and navigation
    public const string IsFirstRun = "IsFirstRun";         // int, 0 until the first tutorial is finished
    public const string GameCompleted = "GameCompleted";   // bool, false
    public const string LastDifficulty = "LastDifficulty"; // int 0..3, 0
    public const string LastChapterSelectPos = "lastChapterSelectPos"; // float

    // the last kept play's timing (a play with at least 20 timed hits, not autoplay): errors in ms
    // (touch − note), the player's offset it ran with in seconds; count 0 = none kept yet
    public const string LastTimingMean = "lastTimingMean";       // float
    public const string LastTimingMedian = "lastTimingMedian";   // float
    public const string LastTimingSpread = "lastTimingSpread";   // float, standard deviation
    public const string LastTimingCount = "lastTimingCount";     // int, 0
    public const string LastTimingOffset = "lastTimingOffset";   // float seconds

    /// <summary>Stored as a plain integer, never enciphered.</summary>
    public const string Language = "Language";

    public const float OffsetDefault = 0f;
    public const float NoteScaleDefault = 1f;
    public const float BrightDefault = 0.75f;
    public const float VolumeDefault = 1f;
    public const float SpeedDefault = 6f;
    public const int FrameLimitDefault = 120;
    public const int AudioBufferDefault = 256;

    /// <summary>The page last viewed in the song list of one scene.</summary>
    public static string NowPages(string sceneName) => "nowPages" + sceneName;
}
