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

    /// <summary>One hit sound, on the two tracks in turn.</summary>
    public void PlayHitAudio()
    {
        if (!hitFxIsOn) return;
        var options = EffectPlayOptions.Default;
        options.track = trackIndex;
        options.volume = HitFXVol;
        trackIndex = 1 - trackIndex;
        hitSoundsPlayed++;
        if (hitAudioPointer.IsValid) World.Audio.Effects.Play(hitAudioPointer, options);
    }
}
