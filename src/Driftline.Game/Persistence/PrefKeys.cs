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
    public const string HitErrorBar = "hitErrorBar";       // bool, false (practice shows it anyway)
    public const string KeepPitch = "keepPitch";           // bool, true: practice at another speed keeps the song's pitch
    public const string ChordSupport = "chordSupport";     // bool, true
    public const string Speed = "speed";                   // float, 6
    public const string KeyboardPlay = "keyboardPlay";     // bool, true when the machine has no touch screen
    public const string FingerKeys = "fingerKeys";         // text: up to 8 key names, space-separated, "D F J K Space"
    public const string RetryKey = "retryKey";             // text: one key name, "R"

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
    /// <summary>The player's offset lies within ± this many seconds: the slider's ends, <c>prefs set</c> and <c>--offset</c>.</summary>
    public const float OffsetLimit = 0.5f;
    public const float NoteScaleDefault = 1f;
    /// <summary>The note size factor's range: the slider's ends, <c>prefs set</c> and <c>--note-scale</c>.</summary>
    public const float NoteScaleMin = 0.5f, NoteScaleMax = 1.5f;
    public const float BrightDefault = 0.75f;
    public const float VolumeDefault = 1f;
    public const float SpeedDefault = 6f;
    public const int FrameLimitDefault = 120;
    public const int AudioBufferDefault = 256;

    /// <summary>The page last viewed in the song list of one scene.</summary>
    public static string NowPages(string sceneName) => "nowPages" + sceneName;

    /// <summary>
    /// Every key with its kind, default and meaning, for <c>driftline prefs keys</c> and the checks
    /// of <c>prefs set</c>. A key added above gets its line here.
    /// </summary>
    public static readonly IReadOnlyList<PrefKey> Catalogue =
    [
        new(Offset, PrefKind.Float, "0", "the player's audio offset in seconds", -OffsetLimit, OffsetLimit),
        new(NoteScale, PrefKind.Float, "1", "the note size factor", NoteScaleMin, NoteScaleMax),
        new(Bright, PrefKind.Float, "0.75", "the background brightness", 0, 1),
        new(MusicVolume, PrefKind.Float, "1", "the music volume", 0, 1),
        new(SEVolume, PrefKind.Float, "1", "the sound-effect volume", 0, 1),
        new(HitFXVolume, PrefKind.Float, "1", "the hit-sound volume", 0, 1),
        new(HitFxIsOn, PrefKind.Bool, "True", "hit sounds on"),
        new(HitErrorBar, PrefKind.Bool, "False", "the hit-error bar shows in play (practice always shows it)"),
        new(KeepPitch, PrefKind.Bool, "True", "practice slower or faster keeps the song's pitch (else the music is resampled)"),
        new(ChordSupport, PrefKind.Bool, "True", "notes of one moment are marked"),
        new(Speed, PrefKind.Float, "6", "the note speed", 1, 20),
        new(KeyboardPlay, PrefKind.Bool, "True without a touch screen", "play with the keyboard"),
        new(FingerKeys, PrefKind.Text, "D F J K Space", "the keys of keyboard play, up to 8 key names, space-separated"),
        new(RetryKey, PrefKind.Text, "R", "the key held 0.4 s to retry a level: in play, on the pause menu and the results"),
        new(Fullscreen, PrefKind.Bool, "False", "the window fills the screen"),
        new(FrameLimit, PrefKind.Int, "120", "frames per second, 0 for the display's refresh rate", 0, 1000),
        new(AudioBuffer, PrefKind.Int, "256", "the sound device buffer in frames", 32, 16384),
        new(IsFirstRun, PrefKind.Int, "0", "1 once the tutorial was finished", 0, 1),
        new(GameCompleted, PrefKind.Bool, "False", "the last chapter was cleared"),
        new(LastDifficulty, PrefKind.Int, "0", "the difficulty last chosen, 0 EZ … 3 AT", 0, 3),
        new(LastChapterSelectPos, PrefKind.Float, "0", "where the chapter carousel stood"),
        new(LastTimingMean, PrefKind.Float, "0", "the last kept play's mean timing error in ms"),
        new(LastTimingMedian, PrefKind.Float, "0", "the last kept play's median timing error in ms"),
        new(LastTimingSpread, PrefKind.Float, "0", "the last kept play's timing spread in ms"),
        new(LastTimingCount, PrefKind.Int, "0", "the last kept play's count of timed hits", 0, int.MaxValue),
        new(LastTimingOffset, PrefKind.Float, "0", "the player's offset that play ran with, in seconds"),
        new(Language, PrefKind.Int, "the system's", "the language code: 40 simplified Chinese, 41 traditional Chinese, 10 English, 22 Japanese (stored plain)", 0, 42),
    ];

    // keys built from a name: a song list's page, and a song's records per difficulty (EZ, HD, IN, AT)
    private static readonly PrefKey PageKey = new("nowPages+SCENE", PrefKind.Int, "0", "the page last viewed in a song list", 0, 1000);
    private static readonly PrefKey ScoreKey = new("SONG+LEVEL", PrefKind.Int, "0", "a song's best score at a difficulty", 0, SaveManagement.MaxScore);
    private static readonly PrefKey AccuracyKey = new("SONG+LEVEL+ACC", PrefKind.Float, "0", "a song's best accuracy in percent at a difficulty", 0, 100);
    private static readonly PrefKey SongOffsetKey = new(SongOffsets.Prefix + "SONG", PrefKind.Float, "0", "a song's own offset in seconds, added to the player's", -OffsetLimit, OffsetLimit);
    private static readonly PrefKey FullComboKey = new("SONG+LEVEL+FC", PrefKind.Bool, "False", "a song's full combo at a difficulty");

    /// <summary>The fixed keys, then the patterns of keys built from a name.</summary>
    public static IEnumerable<PrefKey> AllKinds => Catalogue.Concat([PageKey, ScoreKey, AccuracyKey, FullComboKey, SongOffsetKey]);

    /// <summary>The catalogue entry of a stored key; null for a key the game does not know.</summary>
    public static PrefKey? Find(string name)
    {
        foreach (var k in Catalogue)
            if (k.Name == name) return k;
        PrefKey? pattern =
            name.StartsWith(SongOffsets.Prefix, StringComparison.Ordinal) && name.Length > SongOffsets.Prefix.Length ? SongOffsetKey
            : name.StartsWith("nowPages", StringComparison.Ordinal) && name.Length > 8 ? PageKey
            : name.EndsWith("ACC", StringComparison.Ordinal) && EndsWithLevel(name[..^3]) ? AccuracyKey
            : name.EndsWith("FC", StringComparison.Ordinal) && EndsWithLevel(name[..^2]) ? FullComboKey
            : EndsWithLevel(name) ? ScoreKey
            : null;
        return pattern == null ? null : pattern with { Name = name };
    }

    // a song name, then a difficulty code
    private static bool EndsWithLevel(string s) => s.Length > 2 && s[^2..] is "EZ" or "HD" or "IN" or "AT";
}
