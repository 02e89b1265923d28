/*
 * Runs synthetic music with known tempo and onsets through analysis and chart making, and holds
 * the results to quality goals. The resulting charts are then played in the level simulator, and
 * the autochart command is run in-process on files in a temporary folder. The clips, their truths
 * and their figures are made once and shared by the tests, which only read them.
 */
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts.FromAudio;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Platform;
using Driftline.Game.Charts;
using Driftline.Game.Simulation;
using Driftline.TestSupport;
using Driftline.TestSupport.TestMusic;

namespace Driftline.Tests.Content.Autochart;

/// <summary>
/// Charts made from audio, on the small set of test music (the full set and the built-in songs are measured by
/// <c>bench … autochart-quality</c>).
/// </summary>
public sealed class AutochartTests
{
    /// <summary>
    /// Built on first use, because synthesising and evaluating each track is slow. Lazy also keeps
    /// an exception from this factory, so one failing track fails every test that reads the value.
    /// </summary>
    private static readonly Lazy<Dictionary<string, (AudioClip Clip, TestTrackTruth Truth, TrackFigures Figures)>> Small = new(() =>
        TestTracks.Small.ToDictionary(s => s.Name, s =>
        {
            var (clip, truth) = TestMusicSynth.Make(s);
            return (clip, truth, AutochartEvaluation.Evaluate(clip, truth));
        }));

    /// <summary>
    /// Takes only the names from the track list, so listing the test cases does not trigger the
    /// synthesis.
    /// </summary>
    public static TheoryData<string> Tracks() => new(TestTracks.Small.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Tempo_beats_onsets_and_densities_meet_their_goals(string name)
    {
        var f = Small.Value[name].Figures;
        Assert.True(f.TempoRight, $"{f.FoundBpm:F2} bpm found, {f.TrueBpm:F2} true");
        Assert.True(f.BeatsOnTime >= 0.9, $"{f.BeatsOnTime:P0} of the beats within 20 ms");
        Assert.True(f.OnsetF >= 0.85, $"onset F {f.OnsetF:F3}");
        Assert.True(f.AtNotesOnOnsets >= 0.9, $"{f.AtNotesOnOnsets:P0} of AT notes on a true onset");
        Assert.True(f.NotesPerSecond[Difficulty.EZ] <= 1.5, $"EZ {f.NotesPerSecond[Difficulty.EZ]:F2} notes/s");
        // Slow music may have too few onsets to fill a dense chart, so the lower bound on AT
        // applies only from 120 bpm.
        if (f.TrueBpm >= 120) Assert.True(f.NotesPerSecond[Difficulty.AT] >= 4, $"AT {f.NotesPerSecond[Difficulty.AT]:F2} notes/s");
        Assert.True(f.ConstantsInOrder, string.Join(" ", f.Constants.Values));
        Assert.Empty(f.ChartProblems);
    }

    /// <summary>
    /// Plays each AT chart twice: autoplay must reach the full score, and a generated key script
    /// must earn "perfect" on every note. The second run shows that the notes can be hit through
    /// real input as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_AT_chart_is_cleared_by_autoplay_and_by_a_key_on_every_note(string name)
    {
        var (clip, _, _) = Small.Value[name];
        var analysis = AudioAnalyser.Analyse(clip);
        var chart = AudioCharts.Generate(AudioCharts.ScoreOf(analysis), Difficulty.AT, 7);
        float length = (float)analysis.Seconds;

        var auto = LevelSimulator.Run(chart.Json, new SimulationOptions { Autoplay = true, SongLength = length });
        Assert.Equal("1000000", auto.scoreText);

        var keys = KeyScript.Parse(EveryNoteKeys.Script(chart.Json));
        var played = LevelSimulator.Run(chart.Json, new SimulationOptions { Keys = keys, SongLength = length }, EveryNoteKeys.Store());
        // Keeps at most five failures so the message stays readable; a note that was never judged
        // has a null judgement and prints as "none".
        var wrong = played.notes.Where(n => n.judgement != "perfect").Take(5).Select(n => $"type {n.type} at {n.realTime}: {n.judgement ?? "none"}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_analysis_is_the_same_for_a_quiet_and_a_loud_master_of_the_same_music()
    {
        // The two masters are 29 dB apart, about 28 times in amplitude. Noise at -200 dB is
        // negligible, so level is the only real difference between them.
        var quiet = TestMusicSynth.Make(TestTracks.Small[0] with { MasterDb = -30, NoiseDb = -200 }).Clip;
        var loud = TestMusicSynth.Make(TestTracks.Small[0] with { MasterDb = -1, NoiseDb = -200 }).Clip;
        var a = AudioAnalyser.Analyse(quiet);
        var b = AudioAnalyser.Analyse(loud);
        // Tempo may drift by 0.1 % and the onset count by 10 %, which leaves room for faint onsets
        // near a detection threshold.
        Assert.InRange(b.Bpm / a.Bpm, 0.999, 1.001);
        Assert.Equal(a.FirstDownbeat, b.FirstDownbeat, 0.005);
        Assert.InRange(b.Onsets.Count, a.Onsets.Count * 0.9, a.Onsets.Count * 1.1);
    }

    /// <summary>
    /// The 10 s case fails on length alone. The 25 s cases are long enough to get past that check
    /// and fail on their content: pure silence, then noise without a beat.
    /// </summary>
    [Theory]
    [InlineData(10.0, false, AnalysisProblem.TooShort)]
    [InlineData(25.0, false, AnalysisProblem.Silent)]
    [InlineData(25.0, true, AnalysisProblem.NoSteadyBeat)]
    public void Audio_that_cannot_be_charted_is_refused_with_its_reason(double seconds, bool noise, AnalysisProblem problem)
    {
        // Two samples per moment, one for each stereo channel. The array starts as zeros, which is
        // the silent case.
        var samples = new float[(int)(seconds * Mixer.SampleRate) * 2];
        // The fixed seed gives the same noise on each run, so the result cannot vary.
        var rng = new Random(3);
        if (noise)
            for (int i = 0; i < samples.Length; i++) samples[i] = (float)(0.2 * (rng.NextDouble() * 2 - 1));
        var e = Assert.Throws<AudioAnalysisException>(() => AudioAnalyser.Analyse(new AudioClip("x", samples)));
        Assert.Equal(problem, e.Problem);
    }

    [Fact]
    public void The_command_writes_a_song_folder_the_own_song_library_loads_and_prints_the_json()
    {
        // A fresh GUID keeps parallel or interrupted runs from meeting in one folder; the finally
        // block removes it even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "driftline-autochart-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // The name follows "artist - title", and the library is expected to report those two
            // parts further down.
            string wav = Path.Combine(dir, "Test Artist - Test Song.wav");
            WavWriter.Write(Small.Value["small-floor"].Clip, wav);
            var (code, stdout, stderr) = Run("autochart", wav, "--out", Path.Combine(dir, "songs", "made"), "--json");
            Assert.True(code == 0, stderr);
            using var json = System.Text.Json.JsonDocument.Parse(stdout);
            var root = json.RootElement;
            // Within 1 % of the track's 141.7 bpm, so roughly 140.3 to 143.1.
            Assert.InRange(root.GetProperty("bpm").GetDouble(), 141.7 * 0.99, 141.7 * 1.01);
            Assert.True(root.GetProperty("beats").GetArrayLength() > 60);
            Assert.True(root.GetProperty("onsets")[0].TryGetProperty("strength", out _));
            Assert.True(root.GetProperty("charts").GetProperty("AT").GetProperty("constant").GetDouble() > 0);

            // Loads the parent folder, because the library looks for song folders inside the path
            // it is given; the command wrote one, "made".
            var library = OwnSongLibrary.Load(Path.Combine(dir, "songs"), new Log());
            var song = Assert.Single(library.Songs);
            Assert.Equal(("Test Song", "Test Artist"), (song.Title, song.Artist));
            Assert.Equal(4, song.Charts.Count);
            Assert.True(song.TryLoadIllustration(out _, out var error), error);
            foreach (var chart in song.Charts) Assert.Empty(ChartValidator.ValidateText(chart.ChartText));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Calls the program's entry point directly with string writers, so exit code and output can be
    /// checked without starting a process.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Driftline.Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void The_command_says_why_a_file_cannot_be_charted()
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftline-autochart-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            string bad = Path.Combine(dir, "broken.mp3");
            File.WriteAllText(bad, "not audio at all");
            var (code, _, stderr) = Run("autochart", bad);
            Assert.Equal(1, code);
            Assert.Contains("cannot be decoded", stderr);
            // A failed decode must not leave behind an output folder named after the input.
            Assert.False(Directory.Exists(Path.Combine(dir, "broken")));

            // a folder of the player's own is never replaced
            string wav = Path.Combine(dir, "song.wav");
            WavWriter.Write(Small.Value["small-floor"].Clip, wav);
            string mine = Path.Combine(dir, "mine");
            Directory.CreateDirectory(mine);
            File.WriteAllText(Path.Combine(mine, "notes.txt"), "keep me");
            (code, _, stderr) = Run("autochart", wav, "--out", mine);
            // Refusing the target folder gives exit code 2, distinct from the 1 for audio that
            // cannot be decoded.
            Assert.Equal(2, code);
            Assert.Contains("not made from audio by the game", stderr);
            // The player's file must be the only entry left, so nothing may be written there
            // before the refusal.
            Assert.Equal(["notes.txt"], Directory.EnumerateFileSystemEntries(mine).Select(Path.GetFileName));
            // Also rules out a leftover dot-named working folder beside the target.
            Assert.DoesNotContain(Directory.EnumerateDirectories(dir), d => Path.GetFileName(d).StartsWith('.'));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
