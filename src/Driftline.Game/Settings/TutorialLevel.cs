using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Settings;

/// <summary>
/// The tutorial level as the tutorial button hands it to the carrier: its song, chart and level
/// number, and its two pictures. Song and chart are made on demand off the main thread (rendering
/// takes a moment), so the settings screen opens at once.
/// </summary>
public sealed class TutorialLevel
{
    public readonly record struct Made(AudioClip Song, string Chart, string LevelText);

    private readonly Func<Made> _make;
    private Task<Made>? _made;

    public TutorialLevel(Func<Made> make, Sprite? songDrawing = null, Sprite? songDrawingInGame = null)
    {
        _make = make;
        this.songDrawing = songDrawing;
        this.songDrawingInGame = songDrawingInGame ?? songDrawing;
    }

    public Sprite? songDrawing { get; }
    public Sprite? songDrawingInGame { get; }

    /// <summary>Starts making song and chart (once).</summary>
    public void Prepare() => _made ??= Task.Run(_make);

    /// <summary>The making, once <see cref="Prepare"/> started it.</summary>
    public Task? Making => _made;

    /// <summary>Song, chart and level number once ready; null if making them failed.</summary>
    public Made? Result => _made is { IsCompletedSuccessfully: true } t ? t.Result : null;
}
