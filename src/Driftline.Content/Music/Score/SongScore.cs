using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Theory;

namespace Driftline.Content.Music.Score;

/// <summary>
/// The note grid of a song: exactly what the synthesizer plays, so that chart notes placed on it sit on what the
/// player hears. Produced by <see cref="Composer.Compose"/> (or <c>SoundBank.GetScore</c>) and consumed by the
/// chart generator.
/// </summary>
/// <remarks>
/// <para>Timing: the tempo is constant. Beat 0 is the first sample of the rendered clip, and a beat lasts
/// <c>60 ÷ <see cref="Bpm"/></c> seconds, so <c>time = beat × 60 ÷ bpm</c>. A bar has
/// <see cref="BeatsPerBar"/> beats; bar n starts at beat <c>n × BeatsPerBar</c>.</para>
/// <para>Grid: every onset is a multiple of 1/8 beat. Almost all are on 1/4 beats; only the 32nd-note rolls (the
/// snare roll at the end of a build, hat rolls in half-time drops) use 1/8. In chart time units of 1/32 beat an onset
/// is therefore a whole multiple of 4: <c>chartTime = (int)(note.Beat × 32)</c>.</para>
/// <para>Tracks: one per <see cref="Instrument"/>, in enum order, each sorted by beat then pitch. Chords appear as
/// several notes with the same onset.</para>
/// <para>Sections: contiguous, in order, covering beat 0 to <see cref="LengthBeats"/>. The audio runs on for
/// <see cref="TailSeconds"/> after the last section while sounds ring out.</para>
/// <para>What stands out to the ear: kick and snare/clap carry the beat (every drop bar has a kick on its first beat
/// and a backbeat); the lead carries the melody (its hook returns in every drop); notes with
/// <see cref="ScoreNote.Accent"/> open bars and phrases; crashes mark section starts; the last half beat before a
/// drop is silent but for the riser.</para>
/// <example>Onsets of the lead in the first drop, in chart units:
/// <code>
/// var score = SoundBank.Shared.GetScore("paper-satellites");
/// var drop = score.Sections.First(s => s.Kind == SectionKind.Drop);
/// var times = score.Track(Instrument.Lead).Between(drop.StartBeat, drop.EndBeat).Select(n => (int)(n.Beat * 32));
/// </code></example>
/// </remarks>
public sealed record SongScore
{
    public required double Bpm { get; init; }

    public int BeatsPerBar => SongDescription.BeatsPerBar;

    public required PitchClass Key { get; init; }

    public required ScaleKind Scale { get; init; }

    /// <summary>Beats covered by the sections.</summary>
    public required double LengthBeats { get; init; }

    /// <summary>Ring-out after the last section, in seconds.</summary>
    public required double TailSeconds { get; init; }

    /// <summary>Where beat 0 lies in the audio, in seconds: 0 for rendered songs, the first bar line of an analysed recording.</summary>
    public double StartSeconds { get; init; }

    public required IReadOnlyList<ScoreSection> Sections { get; init; }

    /// <summary>One track per instrument, indexed by <c>(int)instrument</c>.</summary>
    public required IReadOnlyList<ScoreTrack> Tracks { get; init; }

    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Seconds covered by the sections (the end of the last bar).</summary>
    public double MusicSeconds => LengthBeats * BeatSeconds;

    /// <summary>Length of the rendered audio in seconds (sections plus tail).</summary>
    public double LengthSeconds => MusicSeconds + TailSeconds;

    public ScoreTrack Track(Instrument instrument) => Tracks[(int)instrument];

    public double BeatToSeconds(double beat) => beat * 60.0 / Bpm;

    /// <summary>The section at a beat; the last section for beats at or past the end, the first for negative beats.</summary>
    public ScoreSection SectionAt(double beat)
    {
        for (int i = 0; i < Sections.Count; i++)
        {
            if (beat < Sections[i].EndBeat) return Sections[i];
        }

        return Sections[^1];
    }

    /// <summary>Every note of every instrument, merged and sorted by beat (then instrument, then pitch).</summary>
    public IEnumerable<(Instrument Instrument, ScoreNote Note)> AllNotes() =>
        Tracks.SelectMany(t => t.Notes.Select(n => (Instrument: t.Instrument, Note: n)))
            .OrderBy(x => x.Note.Beat).ThenBy(x => x.Instrument).ThenBy(x => x.Note.Pitch);
}
