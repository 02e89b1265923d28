/*
 * Runs the chart generator over whole songs and judges the result by validating it, auditing it
 * and playing it with autoplay. ChartSongs supplies the songs, scores and charts for most tests,
 * while the tests about seeds, songs without a drop and refused input call ChartGenerator
 * directly. Density and line counts are read from the generated chart, but timing and line
 * movement are measured on what ChartAudit.Prepare makes of its JSON. Activity and MeanSpeed
 * reduce a line to one number over a set of sections, so that drops can be compared with intros
 * and breaks.
 */
using Driftline.Content.Charts;
using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Theory;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;

namespace Driftline.Tests.Content.Charts;

/// <summary>Charts written for whole songs: valid, playable by a perfect hand, denser and livelier by difficulty.</summary>
public class GeneratedChartTests
{
    public static TheoryData<string, Difficulty> Charts() => ChartSongs.SongsAndDifficulties();

    public static TheoryData<string> Songs() => ChartSongs.Songs();

    private static GeneratedChart Chart(string song, Difficulty difficulty) => ChartSongs.Chart(song, difficulty);

    [Theory]
    [MemberData(nameof(Charts))]
    public void Every_chart_is_valid_playable_and_scores_the_full_million_with_autoplay(string song, Difficulty difficulty)
    {
        var score = ChartSongs.Score(song);
        var chart = Chart(song, difficulty);

        // The validator and the simulator below get the same song length, narrowed to float in the
        // same way, so both judge the chart against one end time.
        Assert.Empty(ChartValidator.ValidateText(chart.Json, (float)score.LengthSeconds));
        Assert.Empty(ChartAudit.Problems(chart.Json));
        var result = LevelSimulator.Run(chart.Json, new SimulationOptions { Autoplay = true, SongLength = (float)score.LengthSeconds });
        Assert.Equal("1000000", result.scoreText);
        // The score text alone would not show how many notes were played, so the perfect count and
        // the number of simulated notes must both equal the generator's own count.
        Assert.Equal(chart.Notes, result.perfect);
        Assert.Equal(chart.Notes, result.notes.Count);
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void Density_lines_and_kinds_rise_from_EZ_to_AT(string song)
    {
        // Enum.GetValues returns values in ascending order, and the next line unpacks them by
        // position. A difficulty inserted between these four would shift the names and the ranges
        // checked against them.
        var charts = Enum.GetValues<Difficulty>().Select(d => Chart(song, d)).ToArray();
        var (ez, hd, inn, at) = (charts[0], charts[1], charts[2], charts[3]);

        // Needed besides the ranges below, because those of HD and IN overlap: 3.1 and 3.5 notes
        // per second both fall within their ranges, yet 3.5 is under 3.1 × 1.2 = 3.72 and fails.
        for (int i = 1; i < charts.Length; i++) Assert.True(charts[i].NotesPerSecond > charts[i - 1].NotesPerSecond * 1.2, $"{(Difficulty)i} is not clearly denser");
        Assert.InRange(ez.NotesPerSecond, 0.8, 1.7);
        Assert.InRange(hd.NotesPerSecond, 1.8, 3.2);
        Assert.InRange(inn.NotesPerSecond, 3.0, 5.0);
        Assert.True(at.NotesPerSecond >= 4.5, $"AT has {at.NotesPerSecond:F2} notes per second");

        Assert.InRange(ez.Lines, 1, 2);
        Assert.Equal(2, hd.Lines);
        Assert.InRange(inn.Lines, 2, 3);
        Assert.InRange(at.Lines, 3, 4);

        // Every kind is asked for; easy charts keep to taps, holds and flicks where the song has no slow run to drag.
        foreach (var c in charts) Assert.True(c.Count(NoteKind.Click) > 0 && c.Count(NoteKind.Hold) > 0 && c.Count(NoteKind.Flick) > 0, $"{c.Count(NoteKind.Click)} taps, {c.Count(NoteKind.Hold)} holds, {c.Count(NoteKind.Flick)} flicks");
        foreach (var c in new[] { inn, at }) Assert.True(c.Count(NoteKind.Drag) > 0, "no drags");
        Assert.True(at.Count(NoteKind.Drag) > hd.Count(NoteKind.Drag), "AT has no more drags than HD");
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void Every_note_sits_on_an_onset_of_the_music(string song, Difficulty difficulty)
    {
        var score = ChartSongs.Score(song);
        // Chart time runs at 32 units to the beat, so an onset at beat 1.25 becomes 40. The lookup
        // is exact, without tolerance, so a note even slightly off its onset fails.
        var onsets = score.Tracks.SelectMany(t => t.Notes).Select(n => n.Beat * 32).ToHashSet();
        var (_, notes) = ChartAudit.Prepare(Chart(song, difficulty).Json);

        Assert.All(notes, n => Assert.Contains((double)n.Record.time, onsets));
    }

    [Fact]
    public void The_same_song_difficulty_and_seed_give_the_same_bytes_and_another_seed_another_chart()
    {
        var score = ChartSongs.Score("lanternfish-arcade");
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            Assert.Equal(ChartGenerator.Generate(score, d, 5).Json, ChartGenerator.Generate(score, d, 5).Json);
            Assert.NotEqual(ChartGenerator.Generate(score, d, 5).Json, ChartGenerator.Generate(score, d, 6).Json);
        }
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void Lines_are_calm_in_intros_and_breaks_and_lively_in_drops(string song)
    {
        var score = ChartSongs.Score(song);
        // The song needs sections of both sorts. With an empty list both measures divide 0 by 0,
        // and a comparison with NaN is false, so the assertions would fail.
        var calm = score.Sections.Where(s => s.Kind is SectionKind.Intro or SectionKind.Break).ToList();
        var drops = score.Sections.Where(s => s.Kind == SectionKind.Drop).ToList();
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            var (chart, _) = ChartAudit.Prepare(Chart(song, d).Json);
            var line = chart.judgeLineList[0];
            Assert.True(Activity(line, score, drops) > Activity(line, score, calm), $"{d}: line 0 is no livelier in drops");
            Assert.True(MeanSpeed(line, score, drops) > MeanSpeed(line, score, calm), $"{d}: line 0 is no faster in drops");
            if (d == Difficulty.EZ)
            {
                foreach (var l in chart.judgeLineList)
                    Assert.All(l.judgeLineRotateEvents, e => Assert.InRange(Math.Max(Math.Abs(e.start), Math.Abs(e.end)), 0, 10));
            }
        }
    }

    /// <summary>
    /// The expected counts are the low ends of the ranges that the density test allows for the same
    /// difficulties: 1, 2, 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.EZ, 1)]
    [InlineData(Difficulty.HD, 2)]
    [InlineData(Difficulty.IN, 2)]
    [InlineData(Difficulty.AT, 3)]
    public void A_song_without_a_drop_gets_only_the_lines_its_sections_use(Difficulty difficulty, int lines)
    {
        var score = Composer.Compose(new SongDescription
        {
            Bpm = 100, Key = PitchClass.E, Scale = ScaleKind.Dorian, Style = SongStyle.Breakbeat, Seed = 9,
            Progression = ChordSymbol.Progression("1 4 1 5"),
            Sections = [SectionPlan.Intro(2, 0.4f), SectionPlan.Verse(8, 0.7f), SectionPlan.Outro(2, 0.5f)],
        });
        var chart = ChartGenerator.Generate(score, difficulty, 1);

        Assert.Equal(lines, chart.Lines);
        Assert.Empty(ChartValidator.ValidateText(chart.Json, (float)score.LengthSeconds));
        Assert.Empty(ChartAudit.Problems(chart.Json));
        var result = LevelSimulator.Run(chart.Json, new SimulationOptions { Autoplay = true, SongLength = (float)score.LengthSeconds });
        Assert.Equal("1000000", result.scoreText);
    }

    [Fact]
    public void A_score_without_onsets_or_an_unknown_difficulty_is_refused()
    {
        var section = new ScoreSection(0, SectionKind.Intro, 0, 16, 0, 8, 0.5f);
        // Each instrument still has a track, only with no notes in it, so what the generator has
        // to refuse is the lack of onsets and not a lack of tracks.
        var silent = new SongScore
        {
            Bpm = 120, Key = PitchClass.C, Scale = ScaleKind.Major, LengthBeats = 16, TailSeconds = 1, Sections = [section],
            Tracks = Enum.GetValues<Instrument>().Select(i => new ScoreTrack(i, [])).ToArray(),
        };

        Assert.Throws<ArgumentException>(() => ChartGenerator.Generate(silent, Difficulty.HD, 1));
        // The cast itself succeeds in C#, so the refusal must come from Generate. Assert.Throws
        // wants the exact exception type, which keeps this case apart from the ArgumentException
        // above, although one type derives from the other.
        Assert.Throws<ArgumentOutOfRangeException>(() => ChartGenerator.Generate(ChartSongs.Score("lanternfish-arcade"), (Difficulty)7, 1));
    }

    /// <summary>
    /// How far line centres travel plus how far they turn (one unit per 15°), per second, over the sections; the last
    /// two bars of a section, where a line may travel on to its next place, are left out.
    /// </summary>
    private static double Activity(JudgeLine line, SongScore score, List<ScoreSection> sections)
    {
        double travel = 0, seconds = 0;
        foreach (var section in sections)
        {
            const double step = 0.05;
            // Works on a shortened copy and leaves the score's section as it is. With 4 beats of
            // 0.5 s to the bar, 4 s come off the end.
            var s = section with { EndTime = section.EndTime - 2 * score.BeatsPerBar * score.BeatSeconds };
            // A section of two bars or less has nothing left to measure and adds neither travel
            // nor seconds, so it does not pull the average down.
            if (s.EndTime <= s.StartTime) continue;
            // Taken afresh for each section, so the jump in pose from one section to the next is
            // not counted as travel.
            var previous = ChartAudit.Pose(line, s.StartTime);
            for (double t = s.StartTime + step; t <= s.EndTime; t += step)
            {
                var pose = ChartAudit.Pose(line, t);
                // Adding up small steps measures the path and not the net shift, so a line that
                // swings out and back counts both ways. A step of 3 across and 4 up with a 30°
                // turn adds 5 + 2 = 7.
                travel += Math.Sqrt(Math.Pow(pose.X - previous.X, 2) + Math.Pow(pose.Y - previous.Y, 2)) + Math.Abs(pose.Degrees - previous.Degrees) / 15;
                previous = pose;
            }

            seconds += s.EndTime - s.StartTime;
        }

        return travel / seconds;
    }

    /// <summary>
    /// Averages the speed by sampling every 0.1 s, which weights each speed event by how long it
    /// lasts within the sections. The loop header advances n together with t, so n is the number of
    /// samples.
    /// </summary>
    private static double MeanSpeed(JudgeLine line, SongScore score, List<ScoreSection> sections)
    {
        double sum = 0;
        int n = 0;
        foreach (var s in sections)
        {
            for (double t = s.StartTime; t < s.EndTime; t += 0.1, n++)
                sum += line.speedEvents.First(e => e.endTime > t).value;
        }

        return sum / n;
    }
}
