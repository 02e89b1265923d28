/*
 * Starts playtests from the editor with real audio files and steps the game until the level plays.
 * One test measures the game time from F5 to the music and checks the place in the song; the other
 * opens a song folder through EditorCommand and checks the title and level on screen. WriteSong
 * makes the audio for both, and EditorOutsideChangeTests uses it too.
 */
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Game.Charts;
using Driftline.Game.Editor;
using Driftline.Game.Play;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Tests.Charts;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Editor;

/// <summary>A playtest from the editor with a song: its music, and how soon play begins after F5.</summary>
public sealed class EditorPlaytestTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-playtest-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A tone whose loudness rises through the song, so where the music plays from can be read off a sample.</summary>
    internal static string WriteSong(string folder, double seconds, string name = "song.wav")
    {
        // Samples are interleaved in stereo, so frame f fills places 2f and 2f + 1 with the same
        // value. The amplitude grows from 0 towards 0.8 in proportion to f: in a 12 s song it is
        // 0.2 at 3 s.
        int frames = (int)(seconds * Mixer.SampleRate);
        var samples = new float[frames * 2];
        for (int f = 0; f < frames; f++)
            samples[2 * f] = samples[2 * f + 1] = (float)(0.8 * f / frames * Math.Sin(2 * Math.PI * 220 * f / Mixer.SampleRate));
        string path = Path.Combine(folder, name);
        // The braceless using closes the file before the path is returned, so the caller can open
        // or replace it straight away.
        using (var file = File.Create(path)) WavWriter.Write(new AudioClip("song", samples), file);
        return path;
    }

    [Theory]
    [InlineData("F5")]
    [InlineData("Shift+F5")]
    public void F5_plays_the_song_from_two_beats_before_the_cursor_within_a_second(string keys)
    {
        // taps on every beat from beat 4 to 20 at 120 bpm (half a second a beat), a 12 s song
        string chart = Path.Combine(_folder, "chart.json");
        File.WriteAllText(chart, ChartWriter.Write(ChartFixtures.Of(ChartFixtures.Line(120f, [.. Enumerable.Range(4, 17).Select(b => ChartFixtures.Tap(b * 32))]))));
        string song = WriteSong(_folder, 12);
        using var rig = new MenuRig(SceneNames.Editor, options: GameSceneOptions.Silent(editChart: chart, editAudio: song));
        rig.World.Scenes.WaitForPreparations = true;
        rig.Host.Step();
        // Three Downs widen the cursor's step to a whole beat, then eight Rights go to beat 8,
        // which is 4 s at 120 bpm. Each key is held for one step.
        foreach (var k in new[] { "Down", "Down", "Down", "Right", "Right", "Right", "Right", "Right", "Right", "Right", "Right" })
        {
            rig.Host.Key(k, true);
            rig.Host.Step();
            rig.Host.Key(k, false);
        }
        Assert.Equal(4f, rig.Find<EditorControl>().cursor, 3); // beat 8

        bool shift = keys.StartsWith("Shift", StringComparison.Ordinal);
        if (shift) rig.Host.Key("LeftShift", true);
        rig.Host.Key("F5", true);
        rig.Host.Step();
        rig.Host.Key("F5", false);
        if (shift) rig.Host.Key("LeftShift", false);
        // Read after the step that took F5, so the wait is counted from the end of that frame, in
        // game time.
        double pressed = rig.World.Time.time;
        Assert.True(rig.Host.StepUntil(() => rig.Scene == SceneNames.Level, 10));

        var progress = rig.Find<ProgressControl>();
        // Two beats before the cursor is 4 − 2 × 0.5 = 3 s. Both conditions are needed: the
        // level's time could pass 3 s without music, and the player could be running before play
        // has reached that point.
        Assert.True(rig.Host.StepUntil(() => progress.audioPlayer!.isPlaying && progress.nowTime >= 3f, 600));
        double waited = rig.World.Time.time - pressed;
        // The lower bound shows that the lead-in is kept, the upper one that loading the song adds
        // no long delay to it.
        Assert.InRange(waited, EditorControl.PlaytestLeadIn, 1.0);
        // the song itself, heard from two beats before the cursor (3 s), not silence
        var music = progress.audioPlayer!;
        Assert.Equal(12f, music.clip!.length, 2);
        Assert.NotEmpty(music.clip.Samples);
        // The window is open mostly upwards, because the music may have run on for a few frames by
        // the time the condition above is seen.
        Assert.InRange(music.time, 2.95f, 3.2f);
        Assert.Equal(3f, progress.clock.startAt, 3);
    }

    [Fact]
    public void A_song_folder_opened_from_the_command_line_plays_under_its_name_with_its_stated_level_in_the_corner()
    {
        using var folders = new Driftline.Tests.Content.OwnSongs.SongFolders();
        string dir = folders.Song("mine"); // song.json states HD at level 7
        WriteSong(dir, 12);
        // Taps on beats 2 to 9, saved as hd.json so that asking the folder for HD finds this
        // chart.
        File.WriteAllText(Path.Combine(dir, "hd.json"), ChartWriter.Write(ChartFixtures.Of(ChartFixtures.Line(120f, [.. Enumerable.Range(2, 8).Select(b => ChartFixtures.Tap(b * 32))]))));
        var (chart, audio, title, level) = Driftline.Commands.EditorCommand.ChartPath(dir, "HD");
        Assert.Equal(("mine", 7), (title, level));
        Assert.Null(Driftline.Commands.EditorCommand.ChartPath(chart, "HD").Level); // a chart file alone states none

        // The title, difficulty and level go in just as the command returned them. Library songs
        // and menu music are replaced by silence, while the edited song is still read from its
        // file.
        using var rig = new MenuRig(SceneNames.Editor, options: new GameSceneOptions
        {
            EditChart = chart, EditAudio = audio, EditTitle = title, EditDifficulty = "HD", EditLevel = level,
            SongAudio = static song => AudioClip.Silence(song.Title, song.LengthSeconds),
            MenuMusic = static name => AudioClip.Silence(name, 1),
        });
        rig.World.Scenes.WaitForPreparations = true;
        rig.Host.Step();
        rig.Host.Key("F5", true);
        rig.Host.Step();
        rig.Host.Key("F5", false);
        Assert.True(rig.Host.StepUntil(() => rig.Scene == SceneNames.Level, 10));
        // Collects the texts anew on each call, since the wait below has to see those that appear
        // as the level comes up.
        List<string> Texts() => rig.World.FindAll<Driftline.Engine.Rendering.TextMesh>().Select(t => t.text).ToList();
        Assert.True(rig.Host.StepUntil(() => Texts().Contains("mine"), 600), "the song's name, not the chart file's");
        Assert.Contains("HD  Lv.7", Texts());

    }
}
