/*
 * Merges score notes that round to the same chart unit into one onset, which gathers what each
 * instrument plays there. Build walks the tracks, and its local Get finds or creates the onset for
 * a note, ranking its place in the bar through MetricOf. The private constructor then indexes the
 * finished list by unit for At. Runs come from the score itself, not from the merged onsets.
 */
using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Analysis;

/// <summary>The song's onsets in time order, merged over all instruments, with the fast runs found in them.</summary>
internal sealed class OnsetTable
{
    private readonly Dictionary<int, Onset> _byUnit;

    private OnsetTable(SongScore score, List<Onset> onsets, IReadOnlyList<Run> runs)
    {
        Score = score;
        Onsets = onsets;
        Runs = runs;
        _byUnit = onsets.ToDictionary(o => o.Unit);
    }

    public SongScore Score { get; }

    public IReadOnlyList<Onset> Onsets { get; }

    public IReadOnlyList<Run> Runs { get; }

    /// <summary>
    /// Needs the exact unit; a unit without an onset gives null, not the nearest one.
    /// </summary>
    public Onset? At(int unit) => _byUnit.GetValueOrDefault(unit);

    public static OnsetTable Build(SongScore score)
    {
        // Sorted by unit, so the values come out in time order although the tracks are read one
        // after another.
        var map = new SortedDictionary<int, Onset>();
        Onset Get(ScoreNote note)
        {
            int unit = ChartUnits.FromBeat(note.Beat);
            if (!map.TryGetValue(unit, out var onset))
            {
                // The first note to reach a unit fixes the onset's beat, section, intensity and
                // metric; later notes only add their instrument.
                var section = score.Sections[Math.Clamp(note.Section, 0, score.Sections.Count - 1)];
                onset = new Onset
                {
                    Unit = unit,
                    Beat = note.Beat,
                    Section = section,
                    Intensity = section.IntensityAt(note.Beat),
                    Metric = MetricOf(note.Beat, score.BeatsPerBar),
                };
                map.Add(unit, onset);
            }

            return onset;
        }

        foreach (var track in score.Tracks)
        {
            // Skipped before Get, so a riser note alone creates no onset.
            if (track.Instrument == Instrument.Riser) continue;
            foreach (var note in track.Notes)
            {
                if (note.Beat >= score.LengthBeats) continue;
                var o = Get(note);
                switch (track.Instrument)
                {
                    // Repeated hits in one unit keep the loudest velocity.
                    case Instrument.Kick: o.Kick = Math.Max(o.Kick, note.Velocity); break;
                    case Instrument.Snare: o.Snare = Math.Max(o.Snare, note.Velocity); break;
                    case Instrument.Clap: o.Clap = Math.Max(o.Clap, note.Velocity); break;
                    case Instrument.ClosedHat or Instrument.OpenHat: o.Hat = Math.Max(o.Hat, note.Velocity); break;
                    case Instrument.Crash: o.Crash = Math.Max(o.Crash, note.Velocity); break;
                    case Instrument.Bass: o.Bass ??= note; break;
                    case Instrument.Pad:
                        o.Pad ??= note;
                        o.PadTop = Math.Max(o.PadTop, note.Pitch);
                        break;
                    case Instrument.Chord: o.Stab = true; break;
                    case Instrument.Arp: o.Arp ??= note; break;
                    // Two lead notes never share an onset; keep the higher if they ever do, it is the one heard.
                    case Instrument.Lead: o.Lead = o.Lead is { } l && l.Pitch >= note.Pitch ? l : note; break;
                }

                if (track.Instrument.IsPercussion() && note.Accent) o.DrumAccent = true;
            }
        }

        var onsets = map.Values.ToList();
        return new OnsetTable(score, onsets, Run.Find(score));
    }

    /// <summary>
    /// Ranks run from 5 on the bar line down to 0 off the quarter-beat grid. The order of tests
    /// matters, as a bar line passes the later ones too. In 4/4, beat 6 gives 4, beat 5 gives 3 and
    /// beat 4.5 gives 2.
    /// </summary>
    private static int MetricOf(double beat, int beatsPerBar)
    {
        double inBar = beat % beatsPerBar;
        if (inBar == 0) return 5;
        if (inBar == beatsPerBar / 2.0) return 4;
        if (inBar % 1.0 == 0) return 3;
        if (inBar % 0.5 == 0) return 2;
        if (inBar % 0.25 == 0) return 1;
        return 0;
    }
}
