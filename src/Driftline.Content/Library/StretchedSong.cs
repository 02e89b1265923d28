using Driftline.Content.Music.Cache;
using Driftline.Engine.Audio;

namespace Driftline.Content.Library;

/// <summary>
/// A finished stretch. Kept on disk, it holds no samples: a practice loop reads only its own part from the file, so
/// the whole stretch (as large as the song again, twice at half speed) is never held beside the loop cut from it.
/// Without a cache folder (or when the file could not be written) the samples are held here instead.
/// </summary>
public sealed class StretchedSong
{
    private readonly AudioClip? _held;
    private readonly string? _path;

    internal StretchedSong(string name, float speed, AudioClip held)
    {
        Name = name;
        Speed = speed;
        Frames = held.Frames;
        _held = held;
    }

    internal StretchedSong(string name, float speed, string path, int frames)
    {
        Name = name;
        Speed = speed;
        Frames = frames;
        _path = path;
    }

    public string Name { get; }

    /// <summary>Song seconds per second of the stretch.</summary>
    public float Speed { get; }

    public int Frames { get; }

    /// <summary>The song's seconds the stretch stands for.</summary>
    public float sourceLength => (float)(Frames * (double)Speed / Mixer.SampleRate);

    /// <summary>True when the samples are read from the cache file as they are wanted.</summary>
    public bool OnDisk => _path != null;

    /// <summary>The whole stretch (read from the file when kept there): for a play that is not a loop.</summary>
    public AudioClip Whole() => _held ?? RenderedSongFile.TryRead(_path!, Name, Speed) ?? throw Gone();

    /// <summary><see cref="AudioClip.LoopOf"/> of the stretch, reading only the frames it needs when it is on disk.</summary>
    public AudioClip LoopOf(double start, double seconds, double crossfade)
    {
        if (_held != null) return _held.LoopOf(start, seconds, crossfade);
        var (first, count, fade) = AudioClip.LoopFrames(start, seconds, crossfade, Speed);
        var body = new float[checked(count * 2)];
        var lead = new float[fade * 2];
        if (RenderedSongFile.TryReadParts(_path!, (first, body), (first - fade, lead)) == null) throw Gone();
        return AudioClip.Looped(Name, body, lead, Speed);
    }

    // checked when it was made: a file damaged or removed since then is a failure of this play, not a crash
    private IOException Gone() => new($"The slowed or quickened audio of \"{Name}\" is no longer readable ({_path}).");
}
