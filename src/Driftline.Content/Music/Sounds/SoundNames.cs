namespace Driftline.Content.Music.Sounds;

/// <summary>Names of the clips that <c>SoundBank.Get</c> serves.</summary>
public static class SoundNames
{
    /// <summary>The in-level hit sound: 90 ms, peak within the first millisecond.</summary>
    public const string Hit = "hit";

    /// <summary>The two title layers. Same tempo and length; they loop seamlessly and are meant to play together, started on the same frame.</summary>
    public const string TitleLayerA = "title-a", TitleLayerB = "title-b";

    /// <summary>Chapter-selection music (loops seamlessly).</summary>
    public const string ChapterSelect = "chapter-select";

    /// <summary>Music that waits under the still credits (loops seamlessly).</summary>
    public const string CreditsOpening = "credits-opening";

    /// <summary>The two credits pieces, played one after the other (about 60 s and 95 s; not loops).</summary>
    public const string Credits1 = "credits-1", Credits2 = "credits-2";

    /// <summary>Sound effect by number, 0 to 6: menu select, back, card select, chapter open, list tick, pause, results leave.</summary>
    public static string Effect(int number) =>
        number is >= 0 and <= 6 ? $"se{number}" : throw new ArgumentOutOfRangeException(nameof(number), number, "Sound effects are numbered 0 to 6.");

    /// <summary>Results music by difficulty code "EZ", "HD", "IN" or "AT" (loops seamlessly).</summary>
    public static string Results(string difficultyCode) => difficultyCode switch
    {
        "EZ" or "HD" or "IN" or "AT" => "results-" + difficultyCode.ToLowerInvariant(),
        _ => throw new ArgumentException($"Unknown difficulty code '{difficultyCode}'.", nameof(difficultyCode)),
    };

    /// <summary>Calibration beat 0 to 3 (see <c>SoundBank.TestBeatBpm</c>).</summary>
    public static string TestBeat(int index) =>
        index is >= 0 and <= 3 ? $"test-beat-{index}" : throw new ArgumentOutOfRangeException(nameof(index), index, "Test beats are numbered 0 to 3.");

    /// <summary>Every name <c>SoundBank.Get</c> accepts.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Hit,
        .. Enumerable.Range(0, 7).Select(Effect),
        TitleLayerA, TitleLayerB, ChapterSelect,
        .. new[] { "EZ", "HD", "IN", "AT" }.Select(Results),
        CreditsOpening, Credits1, Credits2,
        .. Enumerable.Range(0, 4).Select(TestBeat),
    ];
}
