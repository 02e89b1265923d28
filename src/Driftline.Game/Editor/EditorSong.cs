using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Core;
using Driftline.Game.Editor.Editing;

namespace Driftline.Game.Editor;

/// <summary>
/// The song the editor plays and draws along its timeline: decoded, then measured for the waveform, on a worker
/// once per file. It is kept per world, so coming back from a playtest finds it ready; a file written since is
/// read again.
/// </summary>
public sealed class EditorSong
{
    private sealed class Slot
    {
        public EditorSong? song;
    }

    private static readonly PerWorld<Slot> Slots = new();

    private EditorSong(string path)
    {
        Path = path;
        Stamp = FileStamp.Of(path);
        Clip = Task.Run(() => AudioDecoder.Load(path));
        Wave = Clip.ContinueWith(t => Waveform.Of(t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    public string Path { get; }

    /// <summary>The file's stamp when it was read.</summary>
    public FileStamp? Stamp { get; }

    /// <summary>The decoded song; faulted with the reason when it cannot be read.</summary>
    public Task<AudioClip> Clip { get; }

    /// <summary>The song's waveform, once the clip is there.</summary>
    public Task<Waveform> Wave { get; }

    /// <summary>The song at <paramref name="path"/> for this world: the one already read when the file is unchanged, else read anew.</summary>
    public static EditorSong? Open(World world, string? path)
    {
        if (path == null) return null;
        var slot = Slots.For(world);
        if (slot.song is { } known && known.Path == path && known.Stamp == FileStamp.Of(path)) return known;
        return slot.song = new EditorSong(path);
    }

    /// <summary>Lets the world's song go (the editor left for another screen): a decoded song is tens of megabytes.</summary>
    public static void Release(World world) => Slots.For(world).song = null;

    /// <summary>Why the song cannot be played, once the clip's task has ended in failure.</summary>
    public string? Problem => Clip.IsFaulted ? Clip.Exception!.InnerException?.Message ?? Clip.Exception.Message : null;
}
