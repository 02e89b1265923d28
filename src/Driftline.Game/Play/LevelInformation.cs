using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Persistence;

namespace Driftline.Game.Play;

/// <summary>The level-wide state every behaviour of the level shares.</summary>
public sealed class LevelInformation : Behaviour
{
    public float speed = 6f;
    public float offset;

    /// <summary>The kind of play, from the carrier at load (<see cref="PlayRules"/>).</summary>
    public PlayKind kind;
    public float noteScale;
    public int numOfNotes;
    public List<JudgeLine> judgeLineList = new();
    public List<ChartNote> chartNoteSortByTime = new();
    public List<GameObject> judgeLines = new();
    public EffectHandle hitAudioPointer;
    public int trackIndex;
    public float HitFXVol = 1f;
    public float[] floorPositions = new float[100];
    public bool chartLoaded;
    public bool levelBegan;
    public bool levelOver;
    public bool hitFxIsOn;

    /// <summary>When set, replaces the stored "chordSupport" preference for this level (simulations).</summary>
    public bool? chordSupportOverride;

    /// <summary>Told of each note's one result (for simulations and checks).</summary>
    public Action<ChartNote, Judgement>? noteJudged;

    /// <summary>The signed timing error of every timed hit of this play.</summary>
    public readonly TimingRecord timing = new();

    /// <summary>A note's one result; <paramref name="timingError"/> (seconds, touch − note) when a touch timed it.</summary>
    public void Report(ChartNote note, Judgement judgement, float? timingError = null)
    {
        if (timingError is float e) timing.Add(note, e);
        noteJudged?.Invoke(note, judgement);
    }

    /// <summary>Counts hit sounds played (for checks; the sound itself goes to the mixer).</summary>
    public int hitSoundsPlayed;

    public override void Start() => HitFXVol = SaveManagement.LoadFloat(PrefKeys.HitFXVolume, 1f);

    /// <summary>Of the hit-sound delay, what covers the frame that judges a touch coming after it (a frame at 50 fps).</summary>
    public const double HitJudgeAllowance = 0.020;

    /// <summary>
    /// From a touch to its hit sound being heard, the same for every hit while the device buffer stays:
    /// the sound starts at the sample heard at the touch's moment plus this, so neither the frame that
    /// judged the touch nor the buffer it fell in moves it. It covers the judging frame, the wait for
    /// the next buffer and the two buffers the device holds before a new one sounds.
    /// </summary>
    public static double HitSoundDelay(Mixer mixer)
    {
        int period = mixer.OutputBufferFrames > 0 ? mixer.OutputBufferFrames : 256;
        return HitJudgeAllowance + 3.0 * period / Mixer.SampleRate;
    }

    /// <summary>One hit sound, on the two tracks in turn, heard <see cref="HitSoundDelay"/> after the moment of the touch.</summary>
    /// <param name="touchedAt">When the touch that caused it happened, in host seconds (the mixer's clock); NaN: now.</param>
    public void PlayHitAudio(double touchedAt = double.NaN)
    {
        if (!hitFxIsOn) return;
        var options = EffectPlayOptions.Default;
        options.track = trackIndex;
        options.volume = HitFXVol;
        trackIndex = 1 - trackIndex;
        hitSoundsPlayed++;
        if (!hitAudioPointer.IsValid) return;
        var mixer = World.Audio;
        mixer.Effects.PlayAt(hitAudioPointer, options, HitFrame(mixer, touchedAt));
    }

    /// <summary>The audio-clock frame a hit sound for a touch at <paramref name="touchedAt"/> starts at.</summary>
    internal static long HitFrame(Mixer mixer, double touchedAt)
    {
        double now = mixer.Now();
        // a moment not known, or implausibly far from now, counts as now
        double moment = double.IsNaN(touchedAt) || touchedAt < now - 1.0 || touchedAt > now + 1.0 ? now : touchedAt;
        return (long)Math.Round(mixer.HeardFrameAt(moment) + HitSoundDelay(mixer) * Mixer.SampleRate);
    }
}
