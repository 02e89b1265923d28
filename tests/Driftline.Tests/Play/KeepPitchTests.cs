using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.TestSupport;

namespace Driftline.Tests.Play;

/// <summary>
/// Practice at another speed with the pitch kept: the level plays the stretched song once it is there (resampled
/// until then, taken at the next loop when it comes late), with the music heard in step with the notes.
/// </summary>
public class KeepPitchTests
{
    private static string Taps(int count, float from = 1f)
    {
        var c = new ChartText();
        var line = ChartText.Line.Still();
        for (int i = 0; i < count; i++) line.Note(1, from + i * 0.5f);
        c.Lines.Add(line);
        return c.ToString();
    }

    /// <summary>Steps to song time <paramref name="to"/>, holding every frame with music to within 2 ms of the notes; the frames with music.</summary>
    private static int PlayInStep(LevelHarness h, float to)
    {
        // the music the song clock follows: the song's, or a practice loop's (whose position counts from its count-in)
        var pass = h.Parts;
        var music = h.Progress.audioPlayer!;
        int withMusic = 0;
        for (int i = 0; i < 200_000 && h.Parts == pass && h.Now < to && !h.Parts.Info.levelOver; i++)
        {
            h.Host.Step();
            if (h.Parts != pass || music.PositionAtClockFrame(h.Host.DeviceHeardFrame) is not { } heard) continue;
            withMusic++;
            double at = h.Progress.loop is { } loop ? h.Now - loop.from : h.Now + h.Parts.Info.offset;
            Assert.True(Math.Abs(at - heard) <= 0.002, $"song time {h.Now:0.000}: {(at - heard) * 1000:0.00} ms from the music");
        }
        return withMusic;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1.25f)]
    public async Task A_stretch_ready_before_the_music_starts_is_what_plays_in_step_with_the_notes(float rate)
    {
        var song = StretchSignals.Clicks(14, 0.5, 3, out _, chord: 0.1);
        using var h = new LevelHarness(Taps(12), song: song, rate: rate, kind: PlayKind.Practice);
        var pitch = h.Parts.Pitch!;
        Assert.NotNull(pitch.job);
        Assert.Equal(rate, pitch.job!.Speed);
        var stretched = await pitch.job.Task; // the lead-in lasts seconds; a short song takes less

        Assert.True(PlayInStep(h, 10f) > 8 * 120 / rate);
        var music = h.Parts.Control.audioPlayer!;
        Assert.Same(stretched.Whole(), music.clip); // held, with no cache folder
        Assert.True(pitch.playsStretched);
        Assert.Equal(rate, music.playbackRate, 6); // in the song's seconds: the stretch itself plays as it is
        Assert.Equal(song.length, stretched.sourceLength, 2);
        h.RunTo(13.95f);
        Assert.True(h.Parts.Info.levelOver); // the song's end, in song seconds, ends it as with the song itself
    }

    [Fact]
    public async Task Until_the_stretch_is_ready_the_song_plays_resampled_and_the_next_loop_takes_it()
    {
        using var gate = new ManualResetEventSlim();
        var songs = new StretchedSongs(null, (clip, speed, progress, cancel) =>
        {
            progress(0.4f);
            gate.Wait(cancel);
            return Driftline.Content.Music.Stretch.TimeStretcher.Stretch(clip, speed, progress, cancel: cancel);
        });
        var song = StretchSignals.Clicks(12, 0.5, 5, out _);
        using var h = new LevelHarness(Taps(6, from: 2f), song: song, rate: 0.75f, kind: PlayKind.Practice,
            sectionLooped: (_, _) => { }, beforeStart: (world, carrier) =>
            {
                KeepPitch.Use(world, songs);
                carrier.section = new ChartSection(1.5f, 5f);
                carrier.loopSection = true;
            });
        var status = h.Parts.Pitch!.status!;
        SpinWait.SpinUntil(() => h.Parts.Pitch!.job!.Progress > 0, 60_000); // the worker starts whenever the pool has a thread
        h.Host.Step();
        Assert.True(status.gameObject.activeInHierarchy);
        Assert.Contains("40%", status.chars.ToString());

        // the music starts at once, resampled, and keeps in step
        Assert.True(PlayInStep(h, 3f) > 100);
        var music = h.Progress.audioPlayer!;
        Assert.Same(song, h.Progress.loop!.music);
        Assert.Equal(0.75, music.playbackRate, 6);

        // ready while the music plays: it stays as it is, the next loop plays the stretch
        gate.Set();
        var stretched = await h.Parts.Pitch!.job!.Task;
        h.Host.Step();
        Assert.Same(song, h.Progress.loop!.music);
        Assert.Contains("next loop", status.chars.ToString());
        var firstLoop = h.Parts;
        PlayInStep(h, 5.1f);
        h.Host.StepSeconds(0.2);
        Assert.NotSame(firstLoop, h.Parts);
        Assert.Same(stretched, h.Progress.loop!.music);
        Assert.True(PlayInStep(h, 4.5f) > 100);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, false)]
    [InlineData(0.75f, true)] // the file spoilt after its check: the loop is the song's, resampled
    public void A_loop_whose_stretch_is_on_disk_is_cut_from_the_file_and_plays_it_in_step_from_the_first_pass(float rate, bool spoilt)
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftline-keep-" + Guid.NewGuid().ToString("N"));
        try
        {
            var song = StretchSignals.Clicks(12, 0.5, 5, out _);
            var songs = new StretchedSongs(dir);
            StretchedSong? made = null;
            using var h = new LevelHarness(Taps(6, from: 2f), song: song, rate: rate, kind: PlayKind.Practice,
                sectionLooped: (_, _) => { }, beforeStart: (world, carrier) =>
                {
                    KeepPitch.Use(world, songs);
                    made = songs.For(song, rate).Task.GetAwaiter().GetResult(); // made while the part was chosen
                    if (spoilt) File.WriteAllBytes(songs.CachePath(StretchedSongs.Key(song, rate))!, new byte[64]);
                    carrier.section = new ChartSection(1.5f, 5f);
                    carrier.loopSection = true;
                });
            Assert.True(made!.OnDisk);
            object music = spoilt ? song : made;
            var firstLoop = h.Parts;
            Assert.Same(music, h.Progress.loop!.music);
            Assert.Equal(!spoilt, h.Parts.Pitch!.playsStretched);
            h.Host.Step();
            if (spoilt) Assert.Contains("could not be kept", h.Parts.Pitch!.status!.chars.ToString());
            Assert.True(PlayInStep(h, 5.1f) > 100);
            h.Host.StepSeconds(0.2);
            Assert.NotSame(firstLoop, h.Parts); // across the wrap, the same music plays on
            Assert.Same(music, h.Progress.loop!.music);
            Assert.True(PlayInStep(h, 4.5f) > 100);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_switch_is_stored_and_off_the_practice_is_resampled_as_it_was()
    {
        using var h = new LevelHarness(Taps(6), song: StretchSignals.Tone(8, 440), rate: 0.75f, kind: PlayKind.Practice,
            prefs: _ => SaveManagement.SaveBool(PrefKeys.KeepPitch, false));
        Assert.Null(h.Parts.Pitch!.job);
        h.RunTo(3f);
        Assert.Same(h.Carrier.song, h.Parts.Control.audioPlayer!.clip);

        // K on the pause menu turns it on again, for the next practice
        h.Progress.Play(false);
        h.Host.Step();
        h.Host.Key("K", true);
        h.Host.Step();
        h.Host.Key("K", false);
        Assert.True(SaveManagement.LoadBool(PrefKeys.KeepPitch, false));
        Assert.True(h.Carrier.keepPitch);
        var label = h.Parts.Pitch!.switchLabel!;
        Assert.Contains("Keep pitch: on", label.chars.ToString());
    }

    [Theory]
    [InlineData(PlayKind.Normal, 1f)] // a play of one's own is at the song's speed
    [InlineData(PlayKind.Autoplay, 0.75f)] // only practice keeps the pitch
    [InlineData(PlayKind.Practice, 1f)] // at the song's speed there is nothing to keep
    public void Only_practice_at_another_speed_asks_for_a_stretch_and_other_plays_let_the_last_one_go(PlayKind kind, float rate)
    {
        var song = StretchSignals.Tone(6, 440);
        StretchJob? earlier = null;
        using var h = new LevelHarness(Taps(4), song: song, rate: rate, kind: kind,
            beforeStart: (world, _) => earlier = KeepPitch.Songs(world, null).For(song, 0.75f));
        Assert.Null(h.Parts.Pitch!.job);
        Assert.NotSame(earlier, KeepPitch.Songs(h.World, null).For(song, 0.75f));
    }
}
