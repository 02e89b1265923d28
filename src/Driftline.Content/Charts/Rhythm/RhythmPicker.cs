/*
 * Builds one chart's note list in a single pass of five steps over shared state, reached only
 * through the static Pick, which makes a fresh picker per call. Flicks, drag runs, holds and taps
 * claim moments in that order, and each later step works around what is already placed. Placed
 * notes are kept by chart unit, one per moment, while second notes go to a separate list. The taps
 * step also records how far each bar falls short of its target, which the chords step then spends.
 * Chance comes from one random generator, so adding, removing or reordering draws changes the
 * chart a given seed yields.
 */
using Driftline.Content.Charts.Analysis;
using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Rhythm;

/// <summary>
/// Chooses which onsets of the song become notes, and of which kind: flicks on crashes and phrase starts, holds on
/// long lead and pad notes, drag runs on arpeggios and fast passages, taps on the strongest remaining drum and melody
/// onsets up to the difficulty's density, and second notes where the music stresses a beat.
/// </summary>
internal sealed class RhythmPicker
{
    /// <summary>Nothing is asked of the player in the first half second.</summary>
    private const double FirstNoteSeconds = 0.5;

    private readonly OnsetTable _table;
    private readonly DifficultyProfile _p;
    private readonly SeededRandom _rng;
    private readonly double _bpm;
    /// <summary>
    /// One note per unit, in time order; only Add writes here, together with _units.
    /// </summary>
    private readonly SortedDictionary<int, Pick> _primary = new();
    /// <summary>
    /// The same units as the keys of _primary, kept apart because a sorted set can return a range
    /// view, which the gap and range checks need.
    /// </summary>
    private readonly SortedSet<int> _units = new();
    /// <summary>
    /// Second notes sharing a primary's unit. They stay out of _primary and _units, so they affect
    /// neither gap checks nor bar counts.
    /// </summary>
    private readonly List<Pick> _partners = new();
    private readonly List<(int Start, int End)> _holds = new();
    private readonly List<(int Start, int End)> _runs = new();
    private readonly List<int> _flicks = new();
    /// <summary>
    /// Notes still missing per bar, written by PickTaps only where at least one whole note is
    /// missing; a bar without an entry needs nothing.
    /// </summary>
    private readonly Dictionary<int, double> _shortfall = new();
    private int _runCount;

    private RhythmPicker(OnsetTable table, DifficultyProfile profile, SeededRandom rng)
    {
        _table = table;
        _p = profile;
        _rng = rng;
        _bpm = table.Score.Bpm;
    }

    /// <summary>
    /// The order of the steps matters: holds avoid the units of flicks and runs, taps fill what the
    /// first three leave of each bar's target, and chords need the finished primaries and the
    /// shortfall. A primary sorts before its partner at the same unit.
    /// </summary>
    public static List<Pick> Pick(OnsetTable table, DifficultyProfile profile, SeededRandom rng)
    {
        var picker = new RhythmPicker(table, profile, rng);
        picker.PickFlicks();
        picker.PickRuns();
        picker.PickHolds();
        picker.PickTaps();
        picker.PickChords();
        return picker._primary.Values.Concat(picker._partners)
            .OrderBy(p => p.Unit).ThenBy(p => p.Partner ? 1 : 0).ToList();
    }

    private double Seconds(int unit) => ChartUnits.ToSeconds(unit, _bpm);

    private double Seconds(int a, int b) => ChartUnits.ToSeconds(Math.Abs(a - b), _bpm);

    /// <summary>No note at another moment lies closer than the difficulty's shortest gap.</summary>
    private bool GapOk(int unit, double gap)
    {
        int reach = (int)Math.Ceiling(ChartUnits.FromSeconds(gap, _bpm));
        foreach (int u in _units.GetViewBetween(unit - reach, unit + reach))
        {
            if (u != unit && Seconds(u, unit) < gap) return false;
        }

        return true;
    }

    /// <summary>Whether any note lies at a moment from <paramref name="from"/> to <paramref name="to"/>, both included.</summary>
    private bool AnyBetween(int from, int to) => from <= to && _units.GetViewBetween(from, to).Count > 0;

    private bool Playable(Onset o) => Seconds(o.Unit) >= FirstNoteSeconds;

    private bool InRun(int unit) => _runs.Any(r => unit >= r.Start && unit <= r.End);

    /// <summary>
    /// True from the hold's start through its end, and after it until the given number of seconds
    /// has passed; exactly that many seconds later is free again.
    /// </summary>
    private bool InHold(int unit, double after) =>
        _holds.Any(h => unit >= h.Start && (unit <= h.End || Seconds(unit, h.End) < after));

    /// <summary>
    /// Both ends of a run count as inside it. Holds block other notes only in profiles that forbid
    /// notes during holds, and then for the shortest gap after the end as well.
    /// </summary>
    private bool Blocked(int unit)
    {
        if (InRun(unit)) return true;
        return !_p.NotesDuringHolds && InHold(unit, _p.MinGapSeconds);
    }

    /// <summary>
    /// Keeps _primary, _units and _flicks in step. A second pick on a taken unit makes the
    /// dictionary throw, so callers must rule that out first.
    /// </summary>
    private void Add(Pick pick)
    {
        _primary.Add(pick.Unit, pick);
        _units.Add(pick.Unit);
        if (pick.Kind == NoteKind.Flick) _flicks.Add(pick.Unit);
    }

    private void PickFlicks()
    {
        foreach (var o in _table.Onsets)
        {
            if (!Playable(o)) continue;
            // The easiest level takes a crash only when it is also a drum accent; the others take
            // any crash of 0.6 or more.
            bool crash = o.Crash >= 0.6f && (o.DrumAccent || _p.Level != Difficulty.EZ);
            bool fillEnd = _p.PhraseFlicks && o.Snare > 0 && o.DrumAccent && o.Metric <= 1;
            // The draw comes last in the condition, so random numbers are used only on accented
            // lead onsets in drops, even if the onset already qualifies as a crash or fill end.
            bool phrase = _p.PhraseFlicks && o.LeadAccent && o.Section.Kind == SectionKind.Drop
                          && _rng.Chance(_p.Level == Difficulty.HD ? 0.3 : 0.55);
            if (!(crash || fillEnd || phrase)) continue;
            if (_flicks.Any(f => Seconds(f, o.Unit) < _p.FlickGapSeconds)) continue;
            if (!GapOk(o.Unit, _p.MinGapSeconds)) continue;
            Add(new Pick
            {
                Unit = o.Unit,
                Kind = NoteKind.Flick,
                Role = NoteRole.Accent,
                Source = crash ? Instrument.Crash : fillEnd ? Instrument.Snare : Instrument.Lead,
                Pitch = o.Lead?.Pitch ?? InstrumentFacts.CrashKey,
            });
        }
    }

    private void PickHolds()
    {
        var candidates = new List<(Onset Onset, int Units, int Pitch, Instrument Source)>();
        foreach (var o in _table.Onsets)
        {
            if (!Playable(o) || _primary.ContainsKey(o.Unit) || InRun(o.Unit)) continue;
            double beats;
            int pitch;
            Instrument source;
            if (o.Lead is { } lead && lead.DurationBeats >= _p.HoldMinBeats)
            {
                (beats, pitch, source) = (lead.DurationBeats, lead.Pitch, Instrument.Lead);
            }
            else if (o.Pad is { } pad && o.Lead is null && o.Section.Kind is SectionKind.Intro or SectionKind.Break or SectionKind.Outro
                     && !SectionHasLead(o.Section))
            {
                (beats, pitch, source) = (pad.DurationBeats, o.PadTop, Instrument.Pad);
            }
            else
            {
                // A lead note that is too short ends up here too: a pad is considered only where
                // no lead sounds at the onset or anywhere in its section.
                continue;
            }

            // Whole eighths of a beat, so the end is a whole unit and a little before the sound stops.
            beats = Math.Min(Math.Floor(beats * 8) / 8, _p.HoldMaxBeats);
            // The minimum in beats was tested before rounding down, so a hold may end up slightly
            // shorter: 1.45 beats become 1.375. At 120 BPM that is 0.6875 s, which the next check
            // rejects for EZ with its 0.7 s minimum.
            int units = ChartUnits.FromBeat(beats);
            if (units < ChartUnits.PerBeat / 2 || Seconds(units) < _p.HoldMinSeconds) continue;
            // A hold that would outlast the song is dropped, not shortened.
            if (ChartUnits.FromBeat(_table.Score.LengthBeats) < o.Unit + units) continue;
            candidates.Add((o, units, pitch, source));
        }

        // Holds stay a share of the chart, spread over the song rather than crowding its long-note passages.
        double budget = _p.HoldShare * ExpectedNotes();
        // Thins candidates evenly instead of taking the first ones until the budget is gone. With
        // a share of 0.13, 400 expected notes and 200 candidates, the budget is 52 and each
        // candidate gets a chance of 0.26. The checks below can only lower the result.
        double chance = candidates.Count == 0 ? 0 : Math.Min(_p.HoldChance, budget / candidates.Count);
        foreach (var (o, units, pitch, source) in candidates)
        {
            int end = o.Unit + units;
            if (!_rng.Chance(chance)) continue;
            // One hold at a time, with a breath between them.
            if (_holds.Any(h => o.Unit <= h.End + ChartUnits.PerBeat / 2 && end >= h.Start)) continue;
            if (!GapOk(o.Unit, _p.MinGapSeconds)) continue;
            // Looks from just after the start to just short of the gap past the end, since notes
            // placed earlier do not know about this hold. Taps come later and are kept out by
            // Blocked.
            if (!_p.NotesDuringHolds && AnyBetween(o.Unit + 1, end + (int)Math.Ceiling(ChartUnits.FromSeconds(_p.MinGapSeconds, _bpm)) - 1)) continue;
            Add(new Pick { Unit = o.Unit, Kind = NoteKind.Hold, Role = NoteRole.Melody, HoldUnits = units, Pitch = pitch, Source = source });
            _holds.Add((o.Unit, end));
        }
    }

    private bool SectionHasLead(ScoreSection section) =>
        _table.Score.Track(Instrument.Lead).Between(section.StartBeat, section.EndBeat).Any();

    private void PickRuns()
    {
        foreach (var run in _table.Runs)
        {
            if (run.Instrument == Instrument.Arp)
            {
                foreach (var segment in ArpSegments(run)) TryRun(run, segment);
            }
            else if (_p.FastRunsAsDrags)
            {
                TryRun(run, run.Notes);
            }
        }
    }

    /// <summary>Stretches of an arpeggio that lead into the next two-bar phrase, chosen by chance and liveliness.</summary>
    private IEnumerable<IReadOnlyList<ScoreNote>> ArpSegments(Run run)
    {
        // With four beats to a bar a phrase is 8 beats. An arpeggio starting at beat 5 has its
        // first whole phrase from 8 to 16, and a two-beat segment takes the notes from 14 up to
        // but not including 16.
        double phrase = 2 * _table.Score.BeatsPerBar;
        double first = Math.Ceiling(run.StartBeat / phrase) * phrase;
        // The last note starts before the phrase ends, so one step of slack is allowed; without it
        // the final phrase of an arpeggio would be lost.
        for (double phraseEnd = first + phrase; phraseEnd <= run.EndBeat + 1e-9 + Run.MaxStepBeats; phraseEnd += phrase)
        {
            // Liveliness is read where the phrase starts, even if the segment leads into another
            // section.
            var section = _table.Score.SectionAt(phraseEnd - phrase);
            double liveliness = section.Kind switch
            {
                SectionKind.Drop or SectionKind.Build => 1.0,
                SectionKind.Verse => 0.7,
                _ => _p.Level == Difficulty.EZ ? 0 : 0.35,
            };
            if (!_rng.Chance(_p.RunChance * liveliness)) continue;
            double from = phraseEnd - _p.RunBeats;
            yield return run.Notes.Where(n => n.Beat >= from && n.Beat < phraseEnd).ToList();
        }
    }

    /// <summary>
    /// Places all of the thinned run or none of it: every check comes before the first Add.
    /// </summary>
    private void TryRun(Run run, IReadOnlyList<ScoreNote> notes)
    {
        var chosen = new List<ScoreNote>();
        foreach (var n in notes)
        {
            if (Seconds(ChartUnits.FromBeat(n.Beat)) < FirstNoteSeconds) continue;
            if (chosen.Count > 0)
            {
                // Measured from the last note kept, not the last one seen, so dense passages thin
                // evenly. For IN at 180 BPM, quarter-beat steps last 0.083 s, under the 0.1 s
                // minimum, so every second note is kept.
                double step = n.Beat - chosen[^1].Beat;
                if (step < _p.DragStepBeats - 1e-9 || step * 60 / _bpm < _p.DragStepSeconds) continue;
            }

            chosen.Add(n);
        }

        // Besides dropping runs too short to read as one, this keeps the division by Count - 1
        // below from being by zero.
        if (chosen.Count < 3) return;
        int start = ChartUnits.FromBeat(chosen[0].Beat), end = ChartUnits.FromBeat(chosen[^1].Beat);
        // The run keeps its hands to itself: nothing else inside it, and the usual gap around it.
        if (AnyBetween(start, end)) return;
        // Checking the two ends is enough, because the range between them has just been found
        // empty.
        if (!GapOk(start, _p.MinGapSeconds) || !GapOk(end, _p.MinGapSeconds)) return;
        if (_runs.Any(r => start <= r.End && end >= r.Start)) return;
        if (!_p.NotesDuringHolds && _holds.Any(h => start <= h.End + ChartUnits.PerBeat && end >= h.Start)) return;

        int id = _runCount++;
        int lo = chosen.Min(n => n.Pitch), hi = chosen.Max(n => n.Pitch);
        bool pitched = run.Instrument != Instrument.Snare && hi > lo;
        for (int i = 0; i < chosen.Count; i++)
        {
            var n = chosen[i];
            // Runs from 0 to 1. Pitched runs follow the melody: between 60 and 72, pitch 66 gives
            // 0.5. Snare rolls and single-pitch runs go by index, so the third of five notes also
            // gives 0.5.
            double position = pitched ? (n.Pitch - lo) / (double)(hi - lo) : i / (double)(chosen.Count - 1);
            Add(new Pick
            {
                Unit = ChartUnits.FromBeat(n.Beat),
                Kind = NoteKind.Drag,
                Role = NoteRole.Run,
                Run = id,
                RunPosition = position,
                Pitch = n.Pitch,
                Source = run.Instrument,
            });
        }

        _runs.Add((start, end));
    }

    private void PickTaps()
    {
        var score = _table.Score;
        int bars = (int)Math.Ceiling(score.LengthBeats / score.BeatsPerBar);
        var onsets = _table.Onsets;
        int next = 0;
        for (int bar = 0; bar < bars; bar++)
        {
            double barStart = bar * score.BeatsPerBar, barEnd = barStart + score.BeatsPerBar;
            var inBar = new List<Onset>();
            // A single cursor moves through the onsets across all bars, which relies on their
            // being sorted by beat.
            while (next < onsets.Count && onsets[next].Beat < barEnd)
            {
                inBar.Add(onsets[next]);
                next++;
            }

            double target = BarTarget(bar);
            // Flicks, drags and holds already in the bar count towards its target. The minus one
            // leaves out the next bar's first unit.
            int have = _units.GetViewBetween(ChartUnits.FromBeat(barStart), ChartUnits.FromBeat(barEnd) - 1).Count;
            // The random part, below 0.6, can only swap onsets whose priorities are closer than
            // that, so strong hits still win. The list is complete before any tap is added.
            var ranked = inBar
                .Where(o => Playable(o) && !_primary.ContainsKey(o.Unit) && !Blocked(o.Unit))
                .Select(o => (Onset: o, Priority: Priority(o) + 0.6 * _rng.NextDouble()))
                .OrderByDescending(x => x.Priority)
                .ThenBy(x => x.Onset.Unit)
                .ToList();
            foreach (var (o, _) in ranked)
            {
                // Rounds the target to the nearest whole note: 5.3 stops at 5 and 5.6 goes on to
                // 6.
                if (have + 0.5 >= target) break;
                if (!GapOk(o.Unit, _p.MinGapSeconds)) continue;
                Add(TapFor(o));
                have++;
            }

            if (target - have >= 1) _shortfall[bar] = target - have;
        }
    }

    /// <summary>Notes the difficulty asks for in a bar: its rate, scaled by how loud and lively the bar is.</summary>
    private double BarTarget(int bar)
    {
        var score = _table.Score;
        double barStart = bar * score.BeatsPerBar;
        var section = score.SectionAt(barStart);
        double intensity = section.IntensityAt(barStart + score.BeatsPerBar / 2.0);
        double seconds = score.BeatsPerBar * score.BeatSeconds;
        return _p.Rate * seconds * (0.4 + 0.8 * intensity) * KindWeight(section.Kind);
    }

    /// <summary>
    /// Sum of the bar targets, available before any taps exist, so that holds can be budgeted. A
    /// partial last bar counts as a whole one.
    /// </summary>
    private double ExpectedNotes()
    {
        int bars = (int)Math.Ceiling(_table.Score.LengthBeats / _table.Score.BeatsPerBar);
        double sum = 0;
        for (int bar = 0; bar < bars; bar++) sum += BarTarget(bar);
        return sum;
    }

    /// <summary>Intros, breaks and outros ask for less than their loudness alone would; drops for a little more.</summary>
    private static double KindWeight(SectionKind kind) => kind switch
    {
        SectionKind.Intro => 0.75,
        SectionKind.Break => 0.8,
        SectionKind.Outro => 0.7,
        SectionKind.Verse => 0.95,
        SectionKind.Drop => 1.1,
        _ => 1.0,
    };

    /// <summary>
    /// Snare and clap count once, by the stronger, so layering them does not raise the score twice.
    /// A full kick on metric 5 scores 5.2, while an accented lead note alone on metric 0 scores
    /// 3.2.
    /// </summary>
    private static double Priority(Onset o)
    {
        double metric = o.Metric switch { 5 => 3.0, 4 => 1.8, 3 => 1.2, 2 => 0.5, 1 => 0.2, _ => 0 };
        double p = metric + 2.2 * o.Kick + 2.4 * Math.Max(o.Snare, o.Clap) + 2.0 * o.Crash + 0.5 * o.Hat;
        if (o.Lead is not null) p += o.LeadAccent ? 3.2 : 2.6;
        if (o.Stab) p += 0.9;
        if (o.Bass is not null) p += 0.5;
        if (o.Pad is not null) p += 0.8;
        if (o.Arp is not null) p += 0.3;
        return p;
    }

    private static Pick TapFor(Onset o)
    {
        if (o.Lead is { } lead)
            return new Pick { Unit = o.Unit, Kind = NoteKind.Click, Role = NoteRole.Melody, Pitch = lead.Pitch, Source = Instrument.Lead };
        if (o.DrumWeight > 0 || o.Hat > 0)
        {
            // The loudest of kick, snare and clap names the source, with ties going to the earlier
            // one: kick 0.6 with snare 0.9 gives snare. Crash and hat are used only when those
            // three are silent.
            var drum = o.Kick >= Math.Max(o.Snare, o.Clap) && o.Kick > 0 ? Instrument.Kick
                : o.Snare >= o.Clap && o.Snare > 0 ? Instrument.Snare
                : o.Clap > 0 ? Instrument.Clap
                : o.Crash > 0 ? Instrument.Crash
                : Instrument.ClosedHat;
            return new Pick { Unit = o.Unit, Kind = NoteKind.Click, Role = NoteRole.Beat, Source = drum };
        }

        // Reached only without lead or drums. Bass is raised by 24, so pitch 40 is stored as 64;
        // with no pitched source at all, 72 stands in.
        var (pitch, source) = o.Arp is { } arp ? (arp.Pitch, Instrument.Arp)
            : o.Pad is not null ? (o.PadTop, Instrument.Pad)
            : o.Bass is { } bass ? (bass.Pitch + 24, Instrument.Bass)
            : (72, Instrument.Chord);
        return new Pick { Unit = o.Unit, Kind = NoteKind.Click, Role = NoteRole.Melody, Pitch = pitch, Source = source };
    }

    private void PickChords()
    {
        var chorded = new HashSet<int>();
        // Partners go to their own list, so _primary is not changed while it is being enumerated.
        foreach (var pick in _primary.Values)
        {
            if (!ChordAllowed(pick, out var o)) continue;
            bool lively = o.Section.Kind is SectionKind.Drop or SectionKind.Verse or SectionKind.Build;
            double chance = 0;
            // The full chance applies in drops or with a crash, half of it otherwise: 0.6 for IN
            // becomes 0.3 on a plain verse downbeat. Snare or clap hits in drops use the backbeat
            // chance instead.
            if (o.Metric == 5 && (o.Crash > 0 || o.Kick >= 0.9f) && lively)
                chance = _p.ChordOnDownbeats * (o.Section.Kind == SectionKind.Drop || o.Crash > 0 ? 1 : 0.5);
            else if (o.Metric >= 3 && Math.Max(o.Snare, o.Clap) >= 0.8f && o.Section.Kind == SectionKind.Drop)
                chance = _p.ChordOnBackbeats;
            if (chance <= 0 || !_rng.Chance(chance)) continue;
            AddPartner(pick, o);
            chorded.Add(pick.Unit);
        }

        // Where the grid is too sparse for the difficulty (slow songs), the beats themselves take a second note.
        if (_p.Level < Difficulty.IN) return;
        foreach (var pick in _primary.Values)
        {
            if (chorded.Contains(pick.Unit) || !ChordAllowed(pick, out var o)) continue;
            int bar = (int)Math.Floor(o.Beat / _table.Score.BeatsPerBar);
            // Each partner uses up one missing note, earliest first: a shortfall of 2.4 allows two
            // and leaves 0.4. Chords from the first pass are not subtracted.
            if (!_shortfall.TryGetValue(bar, out double missing) || missing < 1) continue;
            bool stressed = o.Metric >= 3 ? o.DrumWeight >= 0.5f : _p.FillChordsOffTheBeat && o.DrumWeight >= StrongDrum;
            if (!stressed || o.Section.Kind is SectionKind.Intro or SectionKind.Outro) continue;
            AddPartner(pick, o);
            _shortfall[bar] = missing - 1;
        }
    }

    /// <summary>Drum weight of a hit that carries a second note off the beat.</summary>
    private const float StrongDrum = 0.75f;

    /// <summary>
    /// The onset may be null when this returns false, so callers use it only after true. The window
    /// around a hold reaches a quarter beat beyond both ends, but the hold's own first moment is
    /// exempt and may take a partner.
    /// </summary>
    private bool ChordAllowed(Pick pick, out Onset onset)
    {
        onset = _table.At(pick.Unit)!;
        if (pick.Kind == NoteKind.Drag || onset is null) return false;
        // Two hands are busy during a hold: no chords while one is held.
        return !_holds.Any(h => pick.Unit > h.Start - ChartUnits.PerBeat / 4 && pick.Unit <= h.End + ChartUnits.PerBeat / 4 && h.Start != pick.Unit);
    }

    private void AddPartner(Pick pick, Onset o)
    {
        // Fixed order by presence, not by loudness as in TapFor: any kick at all wins over a
        // louder snare.
        var drum = o.Kick > 0 ? Instrument.Kick : o.Snare > 0 ? Instrument.Snare : o.Clap > 0 ? Instrument.Clap : Instrument.Crash;
        _partners.Add(new Pick { Unit = pick.Unit, Kind = NoteKind.Click, Role = NoteRole.Beat, Source = drum, Partner = true });
    }
}
