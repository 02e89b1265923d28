using System.Collections.Concurrent;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>Unmastered stereo mix, planar.</summary>
internal sealed record RawMix(float[] Left, float[] Right, int Frames);

/// <summary>What part of a score to mix.</summary>
/// <param name="FromBeat">First beat; notes with earlier onsets are left out and frame 0 is this beat.</param>
/// <param name="ToBeat">End beat (exclusive) for onsets.</param>
/// <param name="Only">Instruments to play; null for all. The kick's ducking follows the score either way.</param>
/// <param name="Threads">Worker cap (1 = serial).</param>
/// <param name="TailSeconds">Audio kept after <paramref name="ToBeat"/>.</param>
/// <param name="LoopFrames">When set, the mix is folded into this many frames so it loops without a seam.</param>
internal readonly record struct MixRequest(double FromBeat, double ToBeat, IReadOnlySet<Instrument>? Only, int Threads, double TailSeconds, int? LoopFrames = null);

/// <summary>
/// Mixes a score. Notes are rendered in parallel chunks of time: each chunk plays every note that overlaps it
/// (voices always run from their note's first frame), instruments in enum order and notes in score order, so each
/// frame's sum is formed in the same order however many threads run. Echo and reverb then run over the whole song,
/// the two reverb sides and the echo in parallel.
/// </summary>
internal static class MixEngine
{
    private const int ChunkFrames = 1 << 18;
    private const int Rate = SynthConstants.SampleRate;
    private static readonly int InstrumentCount = Enum.GetValues<Instrument>().Length;


    private sealed class ChunkScratch
    {
        public readonly float[] Left = new float[ChunkFrames];
        public readonly float[] Right = new float[ChunkFrames];
        public readonly float[] Gains = new float[ChunkFrames];
    }

    /// <summary>The mix's buses: the dry sum, the reverb sends and the echo send (empty when nothing echoes).</summary>
    private sealed class Buses(int frames, bool anyEcho)
    {
        public readonly float[] DryL = new float[frames];
        public readonly float[] DryR = new float[frames];
        public readonly float[] RevL = new float[frames];
        public readonly float[] RevR = new float[frames];
        public readonly float[] Echo = anyEcho ? new float[frames] : [];
        public readonly bool AnyEcho = anyEcho;
    }

    public static RawMix Render(SongScore score, InstrumentSetup setup, ulong seed, MixRequest request)
    {
        double beatSeconds = score.BeatSeconds;
        int frames = (int)Math.Ceiling(((request.ToBeat - request.FromBeat) * beatSeconds + request.TailSeconds) * Rate);
        var notes = PrepareNotes(score, setup, seed, request, out int[] maxLength);
        long[] kicks = score.Track(Instrument.Kick).Notes
            .Where(n => n.Beat >= request.FromBeat && n.Beat < request.ToBeat)
            .Select(n => FrameOf(n.Beat - request.FromBeat, beatSeconds)).ToArray();
        var duck = new Ducking(kicks, setup.Pump, Math.Min(0.55 * beatSeconds, 0.32));

        bool anyEcho = false;
        for (int i = 0; i < InstrumentCount; i++) anyEcho |= notes[i].Length > 0 && MixTable.For((Instrument)i).DelaySend > 0;
        var buses = new Buses(frames, anyEcho);

        int chunks = (frames + ChunkFrames - 1) / ChunkFrames;
        // chunk buffers shared by the threads of this render only: a pool thread keeps nothing once it is done
        var scratch = new ConcurrentBag<ChunkScratch>();
        Par.For(chunks, request.Threads, c =>
        {
            if (!scratch.TryTake(out var mine)) mine = new ChunkScratch();
            MixChunk(c, frames, notes, maxLength, duck, setup, score.Bpm, buses, mine);
            scratch.Add(mine);
        });
        AddSpace(buses, setup, beatSeconds, frames, chunks, request.Threads);

        if (request.LoopFrames is int loop && loop < frames) return FoldIntoLoop(buses, frames, loop);
        return new RawMix(buses.DryL, buses.DryR, frames);
    }

    /// <summary>Plays every note sounding in one chunk, instrument by instrument, into the dry bus and the sends.</summary>
    private static void MixChunk(int c, int frames, RenderNote[][] notes, int[] maxLength, Ducking duck, InstrumentSetup setup, double bpm, Buses buses, ChunkScratch scratch)
    {
        long chunkStart = (long)c * ChunkFrames;
        int count = (int)Math.Min(ChunkFrames, frames - chunkStart);
        var sl = scratch.Left;
        var sr = scratch.Right;
        var gains = scratch.Gains;
        duck.Fill(chunkStart, gains);
        for (int i = 0; i < InstrumentCount; i++)
        {
            var list = notes[i];
            if (list.Length == 0) continue;
            var instrument = (Instrument)i;
            int first = FirstStartingAfter(list, chunkStart - maxLength[i]);
            bool any = false;
            for (int k = first; k < list.Length && list[k].Start < chunkStart + count; k++)
            {
                if (list[k].Start + list[k].Length <= chunkStart) continue;
                if (!any)
                {
                    Array.Clear(sl, 0, count);
                    Array.Clear(sr, 0, count);
                    any = true;
                }

                Voices.Play(instrument, list[k], setup, bpm, sl, sr, chunkStart, count);
            }

            if (!any) continue;
            var strip = MixTable.For(instrument);
            int o = (int)chunkStart;
            for (int f = 0; f < count; f++)
            {
                float g = strip.Ducked ? gains[f] : 1f;
                float l = sl[f] * g, r = sr[f] * g;
                buses.DryL[o + f] += l * strip.Gain;
                buses.DryR[o + f] += r * strip.Gain;
                buses.RevL[o + f] += l * strip.ReverbSend;
                buses.RevR[o + f] += r * strip.ReverbSend;
                if (strip.DelaySend > 0) buses.Echo[o + f] += (l + r) * (0.5f * strip.DelaySend);
            }
        }
    }

    /// <summary>The room and the echo: reverb on the sends, the ping-pong echo into the dry bus, then the reverb mixed in.</summary>
    private static void AddSpace(Buses buses, InstrumentSetup setup, double beatSeconds, int frames, int chunks, int threads)
    {
        double rt60 = 0.9 + 2.0 * setup.Space;
        float wet = 0.45f + 0.5f * setup.Space;
        Par.Invoke(threads,
            () => new Reverb(false, rt60, 0.5f).Process(buses.RevL, frames),
            () => new Reverb(true, rt60, 0.5f).Process(buses.RevR, frames),
            () =>
            {
                if (buses.AnyEcho) PingPongDelay.Process(buses.Echo, buses.DryL, buses.DryR, frames, 0.75 * beatSeconds, 0.36f, 1f);
            });

        Par.For(chunks, threads, c =>
        {
            int from = c * ChunkFrames, to = Math.Min(frames, from + ChunkFrames);
            for (int f = from; f < to; f++)
            {
                buses.DryL[f] += buses.RevL[f] * wet;
                buses.DryR[f] += buses.RevR[f] * wet;
            }
        });
    }

    /// <summary>Whatever rings past the loop point sounds again at its start when the clip loops.</summary>
    private static RawMix FoldIntoLoop(Buses buses, int frames, int loop)
    {
        var l = new float[loop];
        var r = new float[loop];
        for (int f = 0; f < frames; f++)
        {
            l[f % loop] += buses.DryL[f];
            r[f % loop] += buses.DryR[f];
        }

        return new RawMix(l, r, loop);
    }

    public static long FrameOf(double beats, double beatSeconds) => (long)Math.Round(beats * beatSeconds * Rate);

    private static int FirstStartingAfter(RenderNote[] list, long frame)
    {
        int lo = 0, hi = list.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (list[mid].Start < frame) lo = mid + 1;
            else hi = mid;
        }

        return lo;
    }

    private static RenderNote[][] PrepareNotes(SongScore score, InstrumentSetup setup, ulong seed, MixRequest request, out int[] maxLength)
    {
        var result = new RenderNote[InstrumentCount][];
        maxLength = new int[InstrumentCount];
        double beatSeconds = score.BeatSeconds;
        for (int i = 0; i < InstrumentCount; i++)
        {
            var instrument = (Instrument)i;
            if (request.Only is not null && !request.Only.Contains(instrument))
            {
                result[i] = [];
                continue;
            }

            var strip = MixTable.For(instrument);
            var list = new List<RenderNote>();
            var track = score.Track(instrument).Notes;
            for (int k = 0; k < track.Count; k++)
            {
                var note = track[k];
                if (note.Beat < request.FromBeat || note.Beat >= request.ToBeat) continue;
                float brightness = 0.25f + 0.75f * score.Sections[note.Section].IntensityAt(note.Beat);
                double hz = instrument.IsTonal() ? DMath.MidiToHz(note.Pitch) : 0;
                float gain = note.Velocity * MathF.Sqrt(note.Velocity);
                int gate = (int)Math.Round(note.Duration * Rate);
                ulong noteSeed = SeededRandom.Mix(seed ^ ((ulong)i << 56) ^ ((ulong)k * 0x9E3779B97F4A7C15UL));
                var voice = new VoiceNote(hz, gain, gate, brightness, noteSeed);
                float pan = instrument == Instrument.Arp ? (k % 2 == 0 ? strip.Pan : -strip.Pan) : strip.Pan;
                double theta = (pan + 1) * DMath.Pi / 4;
                float pl = (float)(DMath.Cos(theta) * 1.4142135623730951);
                float pr = (float)(DMath.Sin(theta) * 1.4142135623730951);
                int length = Voices.LengthOf(instrument, voice, setup, score.Bpm);
                maxLength[i] = Math.Max(maxLength[i], length);
                list.Add(new RenderNote(FrameOf(note.Beat - request.FromBeat, beatSeconds), length, voice, pl, pr));
            }

            result[i] = list.ToArray();
        }

        return result;
    }

    /// <summary>
    /// Gain curve by which the kick ducks bass, chords and arpeggio: a 4 ms dip to (1 − depth) at each kick, then a
    /// smooth recovery. Continuous everywhere, so it never clicks.
    /// </summary>
    private sealed class Ducking(long[] kicks, float depth, double recoverySeconds)
    {
        private readonly int _attack = (int)(0.004 * Rate);
        private readonly int _recovery = Math.Max(1, (int)(recoverySeconds * Rate));

        public void Fill(long chunkStart, float[] gains)
        {
            if (depth <= 0 || kicks.Length == 0)
            {
                Array.Fill(gains, 1f);
                return;
            }

            int k = LastAtOrBefore(chunkStart);
            for (int f = 0; f < gains.Length; f++)
            {
                long frame = chunkStart + f;
                while (k + 1 < kicks.Length && kicks[k + 1] <= frame) k++;
                float g = 1f;
                if (k >= 0) g = Math.Min(g, Shape(frame - kicks[k]));
                if (k >= 1) g = Math.Min(g, Shape(frame - kicks[k - 1]));
                gains[f] = g;
            }
        }

        private float Shape(long since)
        {
            if (since < _attack) return 1f - depth * since / _attack;
            float x = (float)(since - _attack) / _recovery;
            if (x >= 1f) return 1f;
            float u = 1f - x;
            return 1f - depth * u * u;
        }

        private int LastAtOrBefore(long frame)
        {
            int lo = 0, hi = kicks.Length;
            while (lo < hi)
            {
                int mid = (lo + hi) >>> 1;
                if (kicks[mid] <= frame) lo = mid + 1;
                else hi = mid;
            }

            return lo - 1;
        }
    }
}
