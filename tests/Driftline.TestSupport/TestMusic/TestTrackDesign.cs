namespace Driftline.TestSupport.TestMusic;

/// <summary>Drum pattern families of the test music.</summary>
public enum Groove
{
    /// <summary>Kick on every beat, clap on two and four, off-beat hats.</summary>
    FourOnFloor,
    /// <summary>Kick on one and three, snare on two and four, hats on the eighths.</summary>
    Backbeat,
    /// <summary>Syncopated kicks on sixteenths, snare on two and four, ghost notes.</summary>
    Broken,
    /// <summary>No drums at all: plucked melody, bass and pads only.</summary>
    None,
}

/// <summary>
/// One piece of test music: tempo (a drift takes it linearly from <see cref="Bpm"/> to <see cref="EndBpm"/>),
/// swing, a pickup before the first bar, a drumless intro, noise and master level.
/// </summary>
public sealed record TestTrackDesign(
    string Name,
    double Bpm,
    Groove Groove,
    int Seed,
    double Seconds = 50,
    double Swing = 0,
    int PickupBeats = 0,
    int IntroBars = 0,
    double NoiseDb = -60,
    double MasterDb = -6,
    bool Loud = false,
    double? EndBpm = null,
    double LeadIn = 0.25)
{
    public bool Drifts => EndBpm is double end && Math.Abs(end - Bpm) > 0.01;

    /// <summary>Music where drums carry most onsets: the onset measure is taken on these.</summary>
    public bool Percussive => Groove != Groove.None;

    /// <summary>
    /// Drums from the first bar to the last (no drumless intro) and noise at least 24 dB under the master: the music
    /// the onset goal is set for.
    /// </summary>
    public bool ClearlyPercussive => Percussive && IntroBars == 0 && NoiseDb <= MasterDb - 24;
}
