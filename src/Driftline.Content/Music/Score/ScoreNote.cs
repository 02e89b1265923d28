namespace Driftline.Content.Music.Score;

/// <summary>
/// One note that the player hears.
/// </summary>
/// <param name="Beat">Onset in beats from the start of the song (beat 0 is sample 0 of the rendered clip). Always a
/// multiple of 1/8 beat.</param>
/// <param name="Time">Onset in seconds: <c>Beat × 60 ÷ bpm</c>. The note's first sample is frame
/// <c>round(Time × 44100)</c> of the clip.</param>
/// <param name="DurationBeats">Held length in beats (how long the key is down; the sound rings a little longer as it
/// releases). Drum hits carry their nominal length.</param>
/// <param name="Duration">Held length in seconds.</param>
/// <param name="Pitch">MIDI note number (60 = middle C) for tonal instruments; a General-MIDI percussion key
/// (<see cref="InstrumentFacts"/>) for drums; 0 for the riser.</param>
/// <param name="Velocity">Loudness, 0 to 1.</param>
/// <param name="Accent">The note stands out: first beat of a bar or phrase, a crash, a fill's last hit, a melody
/// note that opens a phrase. Good places for emphasised chart notes.</param>
/// <param name="Section">Index into <see cref="SongScore.Sections"/> of the section the onset lies in.</param>
public readonly record struct ScoreNote(
    double Beat,
    double Time,
    double DurationBeats,
    double Duration,
    int Pitch,
    float Velocity,
    bool Accent,
    int Section)
{
    public double EndBeat => Beat + DurationBeats;

    public double EndTime => Time + Duration;
}
