using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.TestSupport;

namespace Driftline.Tests.Content.Music;

/// <summary>Stretched songs kept per song and speed: one job per request, the disk cache, a damaged file made again.</summary>
public class StretchedSongsTests
{
    [Fact]
    public async Task A_stretch_is_kept_on_disk_per_song_and_speed_and_a_damaged_file_is_made_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftline-stretch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var song = StretchSignals.Clicks(6, 0.4, 2, out _, chord: 0.1);
            var first = new StretchedSongs(dir).For(song, 0.75f);
            var made = await first.Task;
            Assert.False(first.FromCache);
            Assert.Equal(1f, first.Progress);
            string path = new StretchedSongs(dir).CachePath(StretchedSongs.Key(song, 0.75f))!;
            Assert.True(File.Exists(path));

            // another run reads it back: the same samples, still standing for the song's seconds
            var again = new StretchedSongs(dir).For(song, 0.75f);
            var read = await again.Task;
            Assert.True(again.FromCache);
            Assert.True(made.OnDisk && read.OnDisk); // kept on disk, none of it is held
            var samples = made.Whole().Samples;
            Assert.Equal(samples, read.Whole().Samples);
            Assert.Equal(0.75, read.Whole().timeScale, 6);
            // another speed is another file
            Assert.NotEqual(path, new StretchedSongs(dir).CachePath(StretchedSongs.Key(song, 0.8f)));

            // a damaged file is said so and made again
            var bytes = File.ReadAllBytes(path);
            bytes[^3] ^= 0x55;
            File.WriteAllBytes(path, bytes);
            var songs = new StretchedSongs(dir);
            var damaged = new List<string>();
            songs.Damaged += damaged.Add;
            var remade = songs.For(song, 0.75f);
            Assert.Equal(samples, (await remade.Task).Whole().Samples);
            Assert.False(remade.FromCache);
            Assert.Single(damaged);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_same_song_and_speed_share_one_job_and_a_new_request_lets_the_last_go()
    {
        using var gate = new ManualResetEventSlim();
        var songs = new StretchedSongs(null, (song, speed, progress, cancel) =>
        {
            progress(0.5f);
            gate.Wait(cancel);
            return AudioClip.Silent(song.Name, song.length / speed, speed);
        });
        var song = AudioClip.Silence("song", 1);
        var job = songs.For(song, 0.5f);
        Assert.Same(job, songs.For(song, 0.5f));
        SpinWait.SpinUntil(() => job.Progress > 0, 60_000); // the worker starts whenever the pool has a thread
        Assert.Equal(0.5f, job.Progress);
        Assert.Null(job.Song);

        var other = songs.For(song, 0.6f);
        Assert.NotSame(job, other);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => job.Task); // stopped, nothing kept of it
        gate.Set();
        Assert.Equal(0.6f, (await other.Task).Speed);
        Assert.Same(other, songs.For(song, 0.6f));
    }

    [Theory]
    [InlineData(1.0, 2.0)] // inside the song
    [InlineData(0.0, 1.5)] // the blend reaches before the song's start: silence
    [InlineData(4.0, 3.0)] // past the song's end: silence
    public async Task A_loop_cut_from_the_cache_file_is_the_loop_cut_from_the_whole_stretch(double start, double seconds)
    {
        string dir = Path.Combine(Path.GetTempPath(), "driftline-stretch-" + Guid.NewGuid().ToString("N"));
        try
        {
            var song = StretchSignals.Clicks(6, 0.4, 2, out _, chord: 0.1);
            var onDisk = await new StretchedSongs(dir).For(song, 0.75f).Task;
            Assert.True(onDisk.OnDisk);
            var whole = onDisk.Whole();
            var fromFile = onDisk.LoopOf(start, seconds, 0.005);
            var fromWhole = whole.LoopOf(start, seconds, 0.005);
            Assert.Equal(fromWhole.Samples, fromFile.Samples);
            Assert.Equal(0.75, fromFile.timeScale, 6);

            // a file spoilt after it was checked is an error of this play, not a loop of noise
            File.WriteAllBytes(new StretchedSongs(dir).CachePath(StretchedSongs.Key(song, 0.75f))!, new byte[64]);
            Assert.Throws<IOException>(() => onDisk.LoopOf(start, seconds, 0.005));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
