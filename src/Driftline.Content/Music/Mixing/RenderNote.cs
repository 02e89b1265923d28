/*
 * Connects resolved notes to the synthesizer voices. An instrument picks the voice type, and the
 * note's VoiceNote plus the song's setup and tempo parameterise it. One path builds a voice only
 * to read how many frames it lasts; the other builds it again and hands it to VoiceDriver with the
 * note's start, pan gains and the chunk to fill. Nothing is kept between calls, so both paths must
 * construct a voice from the same arguments for the measured length to match what is played.
 */
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Mixing;

/// <summary>A score note resolved to frames and voice parameters.</summary>
internal readonly record struct RenderNote(long Start, int Length, VoiceNote Voice, float PanLeft, float PanRight);

/// <summary>Builds the right voice for an instrument and plays it into a chunk.</summary>
internal static class Voices
{
    /// <summary>
    /// Gets the length from the voice itself rather than from the score, so any ring-out the voice
    /// counts in its Length is included. No audio is produced here. A change to a constructor call
    /// in this switch needs the same change in Play.
    /// </summary>
    public static int LengthOf(Instrument instrument, in VoiceNote n, InstrumentSetup setup, double bpm)
    {
        switch (instrument)
        {
            // The kick is the one voice whose arguments depend on tempo: its decay is 0.2 at 120
            // bpm, 0.15 at 160, capped at 0.26 below about 92 bpm and held at 0.1 from 240 bpm up.
            case Instrument.Kick: return new KickVoice(n, setup.KickPitch, KickDecay(bpm)).Length;
            case Instrument.Snare: return new SnareVoice(n).Length;
            case Instrument.Clap: return new ClapVoice(n).Length;
            case Instrument.ClosedHat: return new HatVoice(n, false).Length;
            case Instrument.OpenHat: return new HatVoice(n, true).Length;
            case Instrument.Crash: return new CrashVoice(n).Length;
            case Instrument.Riser: return new RiserVoice(n).Length;
            case Instrument.Bass: return new BassVoice(n, setup.Bass).Length;
            case Instrument.Pad: return new PadVoice(n, setup.Pad).Length;
            case Instrument.Chord: return new StabVoice(n).Length;
            case Instrument.Arp: return new PluckVoice(n).Length;
            // Lead has no case of its own, so a newly added instrument would also land here and
            // sound as a lead.
            default: return new LeadVoice(n, setup.Lead).Length;
        }
    }

    /// <summary>
    /// Each call starts from a freshly built voice, so a note that spans several chunks takes no
    /// voice state from an earlier call. Start and chunkStart must count frames from the same
    /// origin.
    /// </summary>
    public static void Play(Instrument instrument, in RenderNote note, InstrumentSetup setup, double bpm, float[] left, float[] right, long chunkStart, int chunkFrames)
    {
        var n = note.Voice;
        switch (instrument)
        {
            case Instrument.Kick: { var v = new KickVoice(n, setup.KickPitch, KickDecay(bpm)); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Snare: { var v = new SnareVoice(n); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Clap: { var v = new ClapVoice(n); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.ClosedHat: { var v = new HatVoice(n, false); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.OpenHat: { var v = new HatVoice(n, true); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Crash: { var v = new CrashVoice(n); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Riser: { var v = new RiserVoice(n); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Bass: { var v = new BassVoice(n, setup.Bass); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Pad: { var v = new PadVoice(n, setup.Pad); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Chord: { var v = new StabVoice(n); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            case Instrument.Arp: { var v = new PluckVoice(n); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
            default: { var v = new LeadVoice(n, setup.Lead); VoiceDriver.Drive(ref v, note.Start, note.PanLeft, note.PanRight, left, right, chunkStart, chunkFrames); break; }
        }
    }

    /// <summary>Kicks ring shorter at fast tempos so they do not blur into each other.</summary>
    private static float KickDecay(double bpm) => (float)Math.Clamp(0.2 * 120.0 / bpm, 0.1, 0.26);
}
