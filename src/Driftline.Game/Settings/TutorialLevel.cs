using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Settings;

/// <summary>
/// The tutorial level as the tutorial button hands it to the carrier: its chart, its two pictures
/// and its song. The song is made on demand off the main thread (rendering it takes a moment), so
/// the settings screen opens at once.
/// </summary>
public sealed class TutorialLevel
{
    private readonly Func<AudioClip> _makeSong;
    private Task<AudioClip>? _song;

    public TutorialLevel(string chart, Func<AudioClip> makeSong, Sprite? songDrawing = null, Sprite? songDrawingInGame = null)
    {
        this.chart = chart;
        _makeSong = makeSong;
        this.songDrawing = songDrawing;
        this.songDrawingInGame = songDrawingInGame ?? songDrawing;
    }

    public string chart { get; }
    public Sprite? songDrawing { get; }
    public Sprite? songDrawingInGame { get; }

    /// <summary>Starts making the song (once).</summary>
    public void Prepare() => _song ??= Task.Run(_makeSong);

    public bool IsReady => _song is { IsCompleted: true };

    /// <summary>The song once ready; null if making it failed (the level then refuses to start cleanly).</summary>
    public AudioClip? Song => _song is { IsCompletedSuccessfully: true } t ? t.Result : null;
}
