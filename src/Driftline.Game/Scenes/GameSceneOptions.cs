using Driftline.Content.Library;
using Driftline.Content.Music.Sounds;
using Driftline.Engine.Audio;

namespace Driftline.Game.Scenes;

/// <summary>How the game's scenes get what they make at run time, and how a run is watched.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Every level entered plays itself (a scripted run; nothing is recorded).</summary>
    public bool Autoplay { get; init; }

    /// <summary>The audio of a built-in song. Called off the main thread; may take a while.</summary>
    public Func<CatalogueSong, AudioClip> SongAudio { get; init; } = static song => SoundBank.Shared.RenderSong(song.Id);

    /// <summary>
    /// A part of a built-in song for a song list's preview (song, start and length in seconds), made without holding
    /// the whole song where possible. Called off the main thread. Null cuts the part from <see cref="SongAudio"/>.
    /// </summary>
    public Func<CatalogueSong, double, double, AudioClip>? SongPreview { get; init; }

    /// <summary>The data folder whose songs/ folder "My Songs" lists; null for the player's usual one.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The chart file the "Editor" scene opens (<c>driftline edit</c>).</summary>
    public string? EditChart { get; init; }

    /// <summary>The song the editor plays from its cursor (a song folder's audio, or <c>--audio</c>); null plays the cursor over silence.</summary>
    public string? EditAudio { get; init; }

    /// <summary>
    /// The song folder's name as its list keeps its records, which of its charts the editor opens ("EZ" … "AT") and
    /// that chart's level as song.json states it: a playtest shows them. Null for a chart file alone.
    /// </summary>
    public string? EditTitle { get; init; }

    public string? EditDifficulty { get; init; }

    public int? EditLevel { get; init; }

    /// <summary>Seed of the game's random picks (the song lists' shuffle on F2, the settings' tip); null for fresh ones each time. Scripted runs fix it.</summary>
    public int? ShuffleSeed { get; init; }

    /// <summary>A menu music clip by its <see cref="SoundNames"/> name.</summary>
    public Func<string, AudioClip> MenuMusic { get; init; } = static name => SoundBank.Shared.Get(name);

    /// <summary>Device model names that get a small audio buffer at the title (none so far).</summary>
    public IReadOnlyList<string> DeviceDSPBlacklist { get; init; } = [];

    /// <summary>Silent clips of the real lengths: for runs that listen to nothing (tests, scripts).</summary>
    public static GameSceneOptions Silent(bool autoplay = false, string? dataDirectory = null, string? editChart = null, string? editAudio = null) => new()
    {
        EditChart = editChart,
        EditAudio = editAudio,
        Autoplay = autoplay,
        ShuffleSeed = 1,
        DataDirectory = dataDirectory,
        SongAudio = static song => AudioClip.Silence(song.Title, song.LengthSeconds),
        MenuMusic = static name => AudioClip.Silence(name, SilentLength(name)),
    };

    private static double SilentLength(string name) => name switch
    {
        SoundNames.Credits1 => 60.1,
        SoundNames.Credits2 => 95.4,
        _ => 30,
    };
}
