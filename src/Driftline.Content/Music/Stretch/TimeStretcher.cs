using Driftline.Engine.Audio;
using NWaves.Operations.Tsm;
using NWaves.Signals;

namespace Driftline.Content.Music.Stretch;

/// <summary>
/// Plays a song slower or faster with its pitch kept: NWaves' WSOLA run over pieces of the song on worker
/// threads, joined by short crossfades. The result is a clip whose every second stands for
/// <see cref="AudioClip.timeScale"/> seconds of the song, so the mixer plays it at rate 1 and the song clock
/// still reads song time from it.
/// </summary>
public static class TimeStretcher
{
    /// <summary>Bumped whenever the samples this makes change (the disk cache is keyed by it).</summary>
    public const int Version = 2;

    /// <summary>Speeds it makes: the practice range.</summary>
    public const float MinSpeed = 0.5f, MaxSpeed = 1.5f;

    // Pieces of output a worker stretches at a time: short enough that a few cores share a song and a piece's
    // scratch arrays stay small, long enough that the margins each piece runs in are a small part of the work.
    private const int PieceFrames = 4 * Mixer.SampleRate;

    // Source a piece reads before and after its own part: the algorithm's frames settle in the margin, and
    // its last frames (which it leaves out) fall past the part.
    private const int MarginFrames = Mixer.SampleRate / 2;

    // Crossfade between neighbouring pieces: both are stretches of the same source there, mostly in step.
    private const int FadeFrames = Mixer.SampleRate * 20 / 1000;

    // How far a piece may be moved to meet the one before it at their join: two runs of the algorithm over the same
    // source pick their frames apart by up to a search's reach, and crossfading them out of step would hollow the
    // sound; moved into step, the join is inaudible. Small enough that attacks keep within 3 ms of their place.
    private const int AlignFrames = 128;

    /// <summary>
    /// Stretches <paramref name="clip"/> to play at <paramref name="speed"/> song seconds per second with its pitch
    /// kept. <paramref name="progress"/> hears the share done (0 to 1) from the worker threads. The result is the
    /// same on any number of workers.
    /// </summary>
    public static AudioClip Stretch(AudioClip clip, float speed, Action<float>? progress = null, int parallelism = 0,
        CancellationToken cancel = default)
    {
        int outFrames = OutFrames(clip, speed);
        if (clip.Samples.Length == 0) return AudioClip.Silent(clip.Name, outFrames / (double)Mixer.SampleRate, speed);
        var output = new float[outFrames * 2];
        Render(clip, speed, outFrames, output, null, progress, parallelism, cancel);
        return new AudioClip(clip.Name, output, speed);
    }

    /// <summary>
    /// <see cref="Stretch"/> handed to <paramref name="sink"/> in order, a batch at a time, so only a batch's worth of
    /// the output is held (a whole stretch is twice the song at half speed); the same samples. The frame count.
    /// </summary>
    public static int StretchInto(AudioClip clip, float speed, Action<ReadOnlySpan<float>> sink, Action<float>? progress = null,
        int parallelism = 0, CancellationToken cancel = default)
    {
        int outFrames = OutFrames(clip, speed);
        if (clip.Samples.Length == 0) throw new ArgumentException("A silent clip has no samples to stretch.", nameof(clip));
        int workers = Workers(parallelism);
        // a batch writes its pieces and the fades either side; what follows the last final frame is carried over
        var window = new float[(Math.Min(outFrames, workers * PieceFrames) + FadeFrames) * 2];
        Render(clip, speed, outFrames, window, sink, progress, parallelism, cancel);
        return outFrames;
    }

    /// <summary>The frames of <paramref name="clip"/> stretched to <paramref name="speed"/>.</summary>
    public static int OutFrames(AudioClip clip, float speed)
    {
        if (!(speed >= MinSpeed && speed <= MaxSpeed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "Speeds run from 0.5 to 1.5.");
        return (int)Math.Round(clip.Frames * (1.0 / speed));
    }

    private static int Workers(int parallelism) => parallelism > 0 ? parallelism : Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>
    /// Stretches into <paramref name="output"/>: the whole output, or with a <paramref name="sink"/> a window that
    /// starts at the first frame not yet handed over.
    /// </summary>
    private static void Render(AudioClip clip, float speed, int outFrames, float[] output, Action<ReadOnlySpan<float>>? sink,
        Action<float>? progress, int parallelism, CancellationToken cancel)
    {
        double stretch = 1.0 / speed;
        if (outFrames == 0) return;
        int pieces = (outFrames + PieceFrames - 1) / PieceFrames;
        int workers = Workers(parallelism);
        var options = new ParallelOptions { CancellationToken = cancel, MaxDegreeOfParallelism = workers };
        // a batch of pieces side by side; each is moved into step with the one before in order, then the batch is
        // written, even pieces and odd ones apart (neighbours share a fade): only a batch's pieces are held
        var batch = new Piece[workers];
        var lags = new int[workers];
        Piece? previous = null;
        int previousLag = 0, done = 0, origin = 0;
        for (int first = 0; first < pieces; first += workers)
        {
            int count = Math.Min(workers, pieces - first);
            Parallel.For(0, count, options, i =>
            {
                batch[i] = StretchPiece(clip, first + i, pieces, outFrames, speed, stretch);
                progress?.Invoke(Interlocked.Increment(ref done) / (float)pieces);
            });
            for (int i = 0; i < count; i++)
            {
                lags[i] = previous == null ? 0 : BestLag(previous, previousLag, batch[i]);
                (previous, previousLag) = (batch[i], lags[i]);
            }
            for (int parity = 0; parity < 2; parity++)
                Parallel.For(0, (count + 1 - parity) / 2, options, k =>
                {
                    int i = 2 * k + parity;
                    batch[i].AddInto(output, origin, lags[i], first + i, pieces);
                });
            Array.Clear(batch, 0, count - 1); // the last is the next batch's "previous"
            if (sink != null)
            {
                // final up to where the next batch's first piece starts writing; its fade is carried over
                bool last = first + count >= pieces;
                int final = last ? outFrames : (first + count) * PieceFrames - FadeFrames / 2;
                int written = last ? outFrames : Math.Min(outFrames, (first + count) * PieceFrames + FadeFrames / 2);
                sink(output.AsSpan(0, (final - origin) * 2));
                output.AsSpan((final - origin) * 2, (written - final) * 2).CopyTo(output);
                output.AsSpan((written - final) * 2).Clear();
                origin = final;
            }
            // a batch leaves tens of megabytes of the algorithm's large arrays behind; collected before the next
            // starts (a background collection let the next batch's pile on them), so a stretch holds about one
            // batch's worth beside the song, for a few milliseconds a batch
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        }
    }

    // The window and hops: frames of 35 ms overlapping by half in the output (a Hann window's sum is then flat);
    // the search for the best-matching frame reaches a third of the output hop either way. Longer windows smooth
    // low notes but repeat an attack further from where it was (by (stretch − 1) windows at most).
    private const int WindowFrames = 1536;
    private const int SynthesisHop = WindowFrames / 2;

    // How far into its frame an attack sits when the first frame holding it is heard, as a share of the window
    // (fitted on click tracks, alone and over a chord, at 0.5× to 1.5×).
    private const double LeadFactor = 0.78;

    /// <summary>
    /// Output frames by which the algorithm puts an attack early: each analysis frame lands at the synthesis hop, so
    /// an attack late in a frame is heard (stretch − 1) × its place in the window early, and the first frame that
    /// holds it decides when it is heard. Measured on click tracks (the tests hold it within 5 ms).
    /// </summary>
    internal static int Lead(double stretch) => (int)Math.Round((stretch - 1) * WindowFrames * LeadFactor);

    private static Wsola Algorithm(double stretch) => new(stretch, WindowFrames, AnalysisHop(stretch), SynthesisHop * 2 / 3);

    /// <summary>
    /// The analysis hop near the synthesis hop ÷ stretch whose whole synthesis hop (the algorithm rounds it down)
    /// gives the stretch most exactly: the nearest hop may miss it by a tenth of a percent, which puts a piece's
    /// last attacks 5 ms off by its end.
    /// </summary>
    internal static int AnalysisHop(double stretch)
    {
        int nearest = (int)Math.Round(SynthesisHop / stretch), best = nearest;
        double bestError = double.MaxValue;
        for (int d = 0; d <= nearest / 8; d++)
            foreach (int hop in new[] { nearest - d, nearest + d })
            {
                double error = Math.Abs((int)(hop * stretch) / (double)hop - stretch);
                if (error < bestError - 1e-12)
                {
                    bestError = error;
                    best = hop;
                }
            }
        return best;
    }

    /// <summary>One piece's stretch: output frames <see cref="From"/>…<see cref="To"/> and the fades either side, with room to move.</summary>
    private sealed class Piece(int from, int to, int writeFrom, int writeTo, float[] samples)
    {
        public int From => from;
        public int To => to;

        /// <summary>Output frames written: the part and half a fade on each side with a neighbour.</summary>
        public int WriteFrom => writeFrom;
        public int WriteTo => writeTo;

        /// <summary>Stereo samples for output frames from <see cref="WriteFrom"/> − <see cref="AlignFrames"/> on.</summary>
        public float[] Samples => samples;

        public float At(int outputFrame, int lag, int channel)
        {
            int i = outputFrame - lag - (writeFrom - AlignFrames);
            return i >= 0 && i * 2 + 1 < samples.Length ? samples[i * 2 + channel] : 0f;
        }

        /// <summary>Adds the piece into an output whose first element is frame <paramref name="origin"/>.</summary>
        public void AddInto(float[] output, int origin, int lag, int index, int pieces)
        {
            for (int g = writeFrom; g < writeTo; g++)
            {
                float w = Weight(g, from, to, index, pieces);
                output[(g - origin) * 2] += At(g, lag, 0) * w;
                output[(g - origin) * 2 + 1] += At(g, lag, 1) * w;
            }
        }
    }

    /// <summary>
    /// The move (within ±<see cref="AlignFrames"/>) that best matches the piece to the one before (moved by its own
    /// <paramref name="previousLag"/>) over the fade they share.
    /// </summary>
    private static int BestLag(Piece previous, int previousLag, Piece piece)
    {
        int from = piece.WriteFrom, to = previous.WriteTo;
        int n = to - from;
        if (n <= 0) return 0;
        var theirs = new float[n];
        var mine = new float[n + 2 * AlignFrames];
        for (int g = from; g < to; g++) theirs[g - from] = previous.At(g, previousLag, 0) + previous.At(g, previousLag, 1);
        for (int g = from - AlignFrames; g < to + AlignFrames; g++) mine[g - from + AlignFrames] = piece.At(g, 0, 0) + piece.At(g, 0, 1);
        int best = 0;
        double bestScore = double.NegativeInfinity;
        for (int lag = -AlignFrames; lag <= AlignFrames; lag++)
        {
            // the piece moved by lag: its frame g is its unmoved g − lag
            double dot = 0, energy = 1e-12;
            int at = AlignFrames - lag;
            for (int k = 0; k < n; k++)
            {
                float m = mine[at + k];
                dot += m * theirs[k];
                energy += m * m;
            }
            // normalised by the piece's own energy there, so a lag is not chosen for landing on something louder;
            // the nearer lag wins a tie, which keeps silence and steady noise where the stretch puts them
            double score = dot / Math.Sqrt(energy);
            if (score > bestScore + 1e-9 || (Math.Abs(score - bestScore) <= 1e-9 && Math.Abs(lag) < Math.Abs(best)))
            {
                bestScore = score;
                best = lag;
            }
        }
        return bestScore > 0 ? best : 0;
    }

    private static Piece StretchPiece(AudioClip clip, int piece, int pieces, int outFrames, float speed, double stretch)
    {
        int outFrom = piece * PieceFrames, outTo = Math.Min(outFrames, outFrom + PieceFrames);
        int writeFrom = piece == 0 ? 0 : outFrom - FadeFrames / 2;
        int writeTo = piece == pieces - 1 ? outFrames : outTo + FadeFrames / 2;
        int keepFrom = writeFrom - AlignFrames, keepTo = writeTo + AlignFrames;
        long srcFrom = (long)Math.Floor(keepFrom * (double)speed) - MarginFrames;
        long srcTo = (long)Math.Ceiling(keepTo * (double)speed) + MarginFrames;
        int length = (int)(srcTo - srcFrom);
        int lead = Lead(stretch);
        var mono = new float[length];
        var kept = new float[(keepTo - keepFrom) * 2];
        for (int channel = 0; channel < 2; channel++)
        {
            Array.Clear(mono);
            var src = clip.Samples;
            for (int k = 0; k < length; k++)
            {
                long f = srcFrom + k;
                if (f >= 0 && f < clip.Frames) mono[k] = src[f * 2 + channel];
            }
            var y = Algorithm(stretch).ApplyTo(new DiscreteSignal(Mixer.SampleRate, mono, allocateNew: false)).Samples;
            // output frame g is the stretch of source g × speed: in y at (g − srcFrom × stretch), less the lead
            double origin = srcFrom * stretch + lead;
            for (int g = keepFrom; g < keepTo; g++)
            {
                int j = (int)Math.Round(g - origin);
                if (j >= 0 && j < y.Length) kept[(g - keepFrom) * 2 + channel] = y[j];
            }
        }
        return new Piece(outFrom, outTo, writeFrom, writeTo, kept);
    }
    /// <summary>A piece's share of an output frame: 1 inside its part, a raised-cosine fade across each join.</summary>
    private static float Weight(int g, int outFrom, int outTo, int piece, int pieces)
    {
        const int half = FadeFrames / 2;
        if (piece > 0 && g < outFrom + half) return Fade((g - (outFrom - half)) / (float)FadeFrames);
        if (piece < pieces - 1 && g >= outTo - half) return 1f - Fade((g - (outTo - half)) / (float)FadeFrames);
        return 1f;
    }

    private static float Fade(float x) => x <= 0 ? 0 : x >= 1 ? 1 : 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
}
