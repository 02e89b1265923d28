/*
 * Checks the rules that composed scores keep: timing grid, section layout, key, drum pattern,
 * hook, builds and loops. Tests over the catalogue take their scores from the shared bank by song
 * id, while tests of one particular feature pass a short description straight to Composer.Compose.
 * Positions are in beats with four beats to a bar, and the Between windows include their start but
 * not their end. The last tests cover input that the composer and the chord parser must refuse.
 */
using Driftline.Content.Library;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Theory;

namespace Driftline.Tests.Content.Music;

public class SongScoreTests
{
    /// <summary>
    /// Gives one theory case per catalogue song, so a failure names the song by its id.
    /// </summary>
    public static TheoryData<string> SongIds()
    {
        var data = new TheoryData<string>();
        foreach (var song in Catalogue.AllSongs) data.Add(song.Id);
        return data;
    }

    /// <summary>
    /// Semitone offsets above the key note for each scale. A scale used by a catalogue song needs
    /// an entry here, or the lookup in the key test throws.
    /// </summary>
    private static readonly Dictionary<ScaleKind, int[]> ScaleSteps = new()
    {
        [ScaleKind.Major] = [0, 2, 4, 5, 7, 9, 11],
        [ScaleKind.NaturalMinor] = [0, 2, 3, 5, 7, 8, 10],
        [ScaleKind.Dorian] = [0, 2, 3, 5, 7, 9, 10],
        [ScaleKind.Mixolydian] = [0, 2, 4, 5, 7, 9, 10],
        [ScaleKind.HarmonicMinor] = [0, 2, 3, 5, 7, 8, 11],
        [ScaleKind.Phrygian] = [0, 1, 3, 5, 7, 8, 10],
        [ScaleKind.Lydian] = [0, 2, 4, 6, 7, 9, 11],
    };

    private static SongScore ScoreOf(string id) => SoundBankFixture.Bank.GetScore(id);

    [Theory]
    [MemberData(nameof(SongIds))]
    public void Onsets_lie_on_the_beat_grid_and_times_follow_the_tempo(string id)
    {
        var score = ScoreOf(id);
        foreach (var track in score.Tracks)
        {
            Assert.NotNull(track);
            double last = double.MinValue;
            foreach (var note in track.Notes)
            {
                // Beat times 8 must be whole, so onsets fall on eighths of a beat: 2.375 gives 19
                // and passes, 2.3 gives 18.4 and fails.
                Assert.Equal(Math.Round(note.Beat * 8), note.Beat * 8);
                // Seconds are derived from beats: beat 4 at 120 bpm is 4 * 60 / 120 = 2 s. Nine
                // decimals leave room for floating-point rounding only.
                Assert.Equal(note.Beat * 60.0 / score.Bpm, note.Time, 9);
                Assert.Equal(note.DurationBeats * 60.0 / score.Bpm, note.Duration, 9);
                Assert.True(note.DurationBeats > 0);
                Assert.InRange(note.Velocity, 0.05f, 1f);
                // Equal onsets are allowed, so notes of a chord may share a beat.
                Assert.True(note.Beat >= last, "sorted by onset");
                last = note.Beat;
                Assert.InRange(note.Beat, 0, score.LengthBeats);
                // The section index stored in the note and the lookup by beat must lead to the
                // same section object.
                Assert.Same(score.Sections[note.Section], score.SectionAt(note.Beat));
            }
        }
    }

    [Theory]
    [MemberData(nameof(SongIds))]
    public void Sections_tile_the_song_and_every_tone_is_in_key(string id)
    {
        var score = ScoreOf(id);
        double beat = 0;
        foreach (var section in score.Sections)
        {
            // Each section starts exactly where the one before it ended, and the first at 0. With
            // the check against LengthBeats after the loop, this rules out gaps, overlaps and a
            // leftover tail.
            Assert.Equal(beat, section.StartBeat);
            Assert.True(section.EndBeat > section.StartBeat);
            Assert.Equal(section.StartBeat * 60 / score.Bpm, section.StartTime, 9);
            beat = section.EndBeat;
        }

        Assert.Equal(score.LengthBeats, beat);
        var scale = ScaleSteps[score.Scale];
        // Drum tracks are left out, since their pitches need not belong to the key.
        foreach (var track in score.Tracks.Where(t => t.Instrument.IsTonal()))
        {
            foreach (var note in track.Notes)
            {
                // The % operator keeps the sign in C#, so 12 is added before the second remainder:
                // a pitch 4 below the key gives -4, then 8, while 14 above gives 2.
                int pc = ((note.Pitch - (int)score.Key) % 12 + 12) % 12;
                Assert.Contains(pc, scale);
            }
        }
    }

    [Fact]
    public void The_beat_is_clear_every_drop_bar_has_kick_and_backbeat()
    {
        foreach (var song in Catalogue.AllSongs)
        {
            var score = ScoreOf(song.Id);
            foreach (var drop in score.Sections.Where(s => s.Kind == SectionKind.Drop))
            {
                for (double bar = drop.StartBeat; bar < drop.EndBeat; bar += 4)
                {
                    // The kick must fall exactly on the first beat of the bar; a kick elsewhere in
                    // the bar does not count.
                    Assert.Contains(score.Track(Instrument.Kick).Between(bar, bar + 4), n => n.Beat == bar);
                    // Either instrument will do, because styles may differ in which one carries
                    // the backbeat.
                    bool backbeat = score.Track(Instrument.Snare).Between(bar, bar + 4).Any() || score.Track(Instrument.Clap).Between(bar, bar + 4).Any();
                    Assert.True(backbeat, $"{song.Id}: bar at beat {bar} has a snare or clap");
                }
            }
        }
    }

    [Fact]
    public void The_hook_returns_in_every_drop_and_varies_within_it()
    {
        foreach (var song in Catalogue.MainChapters.SelectMany(c => c.Songs))
        {
            var score = ScoreOf(song.Id);
            var drops = score.Sections.Where(s => s.Kind == SectionKind.Drop).ToList();
            Assert.True(drops.Count >= 2, $"{song.Id} has two drops");
            var lead = score.Track(Instrument.Lead);
            // Onsets are counted from the start of their own drop, so that two drops at different
            // places in the song can be compared note by note.
            var first = lead.Between(drops[0].StartBeat, drops[0].EndBeat).Select(n => (n.Beat - drops[0].StartBeat, n.Pitch)).ToList();
            var second = lead.Between(drops[1].StartBeat, drops[1].EndBeat).Select(n => (n.Beat - drops[1].StartBeat, n.Pitch)).ToList();
            // Only the first half of the shorter drop has to match, which leaves the later part
            // free to vary. Drops with 20 and 23 notes are compared over 10, and each drop needs
            // at least 10 notes to pass the next check.
            int common = Math.Min(first.Count, second.Count) / 2;
            Assert.True(common > 4, $"{song.Id}: the drops carry a melody");
            Assert.Equal(first.Take(common), second.Take(common));

            // Statement and answer share their opening but not all of their notes.
            double motif = score.Bpm >= 150 ? 16 : 8;
            var a = first.Where(n => n.Item1 < motif).ToList();
            // The second window is shifted back by one motif length, so with a motif of 8 beats a
            // note at 9.5 is compared as 1.5.
            var answer = first.Where(n => n.Item1 >= motif && n.Item1 < 2 * motif).Select(n => (n.Item1 - motif, n.Pitch)).ToList();
            Assert.Equal(a[0].Item1, answer[0].Item1);
            // Lists are compared element by element here, so one changed onset or pitch is enough.
            Assert.NotEqual(a, answer);
        }
    }

    [Fact]
    public void Builds_roll_faster_and_breathe_before_the_drop()
    {
        var score = Composer.Compose(TestSongs.Short());
        // In this song the verse covers beats 0 to 8, the build 8 to 16 and the drop 16 to 32. The
        // roll is therefore compared between beats 8 to 12 and 12 to 16.
        var build = score.Sections.Single(s => s.Kind == SectionKind.Build);
        var snare = score.Track(Instrument.Snare);
        int firstBar = snare.Between(build.StartBeat, build.StartBeat + 4).Count();
        int lastBar = snare.Between(build.EndBeat - 4, build.EndBeat).Count();
        Assert.True(lastBar > firstBar, $"roll from {firstBar} to {lastBar} hits per bar");
        Assert.Single(score.Track(Instrument.Riser).Notes);

        // The last half beat, 15.5 to 16, must be silent except for the riser. The crash at beat
        // 16 belongs to the drop and lies just outside the window.
        foreach (var track in score.Tracks.Where(t => t.Instrument != Instrument.Riser))
            Assert.Empty(track.Between(build.EndBeat - 0.5, build.EndBeat));
        Assert.Contains(score.Track(Instrument.Crash).Notes, n => n.Beat == build.EndBeat && n.Accent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_loop_leads_its_end_back_into_its_start(bool loops)
    {
        // The verse takes beats 0 to 16 and the drop 16 to 32, hence the fixed window of 16 to 20
        // for the first drop bar.
        var song = TestSongs.Short() with { Sections = [SectionPlan.Verse(4, 0.7f), SectionPlan.Drop(4, 1f)], Loops = loops };
        var score = Composer.Compose(song);
        bool crashAtStart = score.Track(Instrument.Crash).Notes.Any(n => n.Beat == 0);
        int lastBarSnares = score.Track(Instrument.Snare).Between(score.LengthBeats - 4, score.LengthBeats).Count();
        int firstDropBarSnares = score.Track(Instrument.Snare).Between(16, 20).Count();
        Assert.Equal(loops, crashAtStart);
        // Both directions are tested: a looping song needs extra snare hits in its last bar, and
        // one that ends must not have them.
        Assert.Equal(loops, lastBarSnares > firstDropBarSnares);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(300.0)]
    public void Descriptions_that_cannot_be_played_are_refused(double bpm)
    {
        Assert.Throws<ArgumentException>(() => Composer.Compose(TestSongs.Short(bpm: bpm)));
        // A section of zero bars and one with a level of 1.5 are refused at the default tempo, so
        // the tempo cannot be what causes these two errors.
        Assert.Throws<ArgumentException>(() => Composer.Compose(TestSongs.Short() with { Sections = [SectionPlan.Drop(0, 1f)] }));
        Assert.Throws<ArgumentException>(() => Composer.Compose(TestSongs.Short() with { Sections = [SectionPlan.Drop(4, 1.5f)] }));
    }

    [Fact]
    public void Progressions_read_degrees_colours_and_lengths()
    {
        var chords = ChordSymbol.Progression("1 6:2 5.7 4.s2:6");
        // Degrees are written from 1 and stored from 0, a colour follows the dot and a length the
        // colon. So "4.s2:6" becomes degree 3, length 6, Sus2, and "5.7" without a length gets 4.
        Assert.Equal([new ChordSymbol(0), new ChordSymbol(5, 2), new ChordSymbol(4, 4, ChordColor.Seventh), new ChordSymbol(3, 6, ChordColor.Sus2)], chords);
        // Degree 8 is past the seven of a scale, "x" is no known colour, and a blank text holds no
        // chord at all.
        Assert.Throws<FormatException>(() => ChordSymbol.Progression("8"));
        Assert.Throws<FormatException>(() => ChordSymbol.Progression("1.x"));
        Assert.Throws<FormatException>(() => ChordSymbol.Progression(" "));
    }
}
