using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Mixing;
using Driftline.Content.Music.Score;
using Driftline.Engine.Audio;

namespace Driftline.Content.Music;

/// <summary>
/// Renders songs to clips: compose, synthesize, mix, master. Safe to call from any thread and from several at
/// once; it does not touch shared mutable state. The same description, seed and options give the same samples bit
/// for bit, whatever <see cref="RenderOptions.MaxDegreeOfParallelism"/> is.
/// </summary>
public static class SongRenderer
{
    /// <summary>
    /// Version of the synthesiser's sound. Raise it with every change that alters the samples a description renders
    /// to: rendered songs cached on disk are keyed by it and are made again after a change.
    /// </summary>
    public const int Version = 1;

    /// <summary>Loudness of every song, in LUFS.</summary>
    public const double SongLoudness = -14;

    /// <summary>Inter-sample peak ceiling of every clip, in dBTP.</summary>
    public const double PeakCeiling = Mastering.TruePeakCeilingDb;

    public static AudioClip Render(SongDescription description, string name, RenderOptions? options = null) =>
        Render(description, Composer.Compose(description), name, options);

    /// <summary>Renders a score composed from <paramref name="description"/> (pass the same pair).</summary>
    public static AudioClip Render(SongDescription description, SongScore score, string name, RenderOptions? options = null)
    {
        options ??= RenderOptions.Default;
        var raw = Mix(description, score, options, loopBars: null);
        // the mix's sends and its threads' chunk buffers (as much again as the dry mix) are garbage now: collected
        // before mastering allocates its own, they never add to its peak
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        bool whole = options.StartBar == 0 && options.BarCount is null;
        // Whole songs fade over their ring-out; excerpts (and songs without a tail) over 20 ms, so nothing ends on a cut.
        double fade = whole ? Math.Max(0.02, Math.Min(1.0, description.TailSeconds)) : 0.02;
        var samples = Mastering.MasterSong(raw, options.TargetLoudness, fade, Threads(options));
        return new AudioClip(name, samples);
    }

    internal static RawMix Mix(SongDescription description, SongScore score, RenderOptions options, int? loopBars)
    {
        int totalBars = (int)(score.LengthBeats / SongDescription.BeatsPerBar);
        if (options.StartBar < 0 || options.StartBar >= totalBars) throw new ArgumentOutOfRangeException(nameof(options), $"Start bar {options.StartBar} is outside the song's {totalBars} bars.");
        int bars = options.BarCount ?? totalBars - options.StartBar;
        if (bars <= 0 || options.StartBar + bars > totalBars) throw new ArgumentOutOfRangeException(nameof(options), $"Bar count {bars} does not fit the song.");
        double from = options.StartBar * SongDescription.BeatsPerBar;
        double to = from + bars * SongDescription.BeatsPerBar;
        int? loopFrames = loopBars is int lb ? (int)MixEngine.FrameOf(lb * SongDescription.BeatsPerBar, score.BeatSeconds) : null;
        var request = new MixRequest(from, to, options.Instruments, Threads(options), description.TailSeconds, loopFrames);
        return MixEngine.Render(score, description.Instruments, description.Seed, request);
    }

    internal static int Threads(RenderOptions options) =>
        options.MaxDegreeOfParallelism <= 0 ? Environment.ProcessorCount : options.MaxDegreeOfParallelism;
}
