using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Driftline.Content.Music.Cache;
using Driftline.Content.Music.Stretch;
using Driftline.Engine.Audio;

namespace Driftline.Content.Library;

/// <summary>
/// Songs played slower or faster with their pitch kept, for practice: stretched on worker threads, kept on disk beside
/// the rendered songs (keyed by the song's samples, the speed and the stretch's version; written whole and renamed into
/// place, a damaged file stretched again). Only the last one asked for is kept, and once it is on disk it holds no
/// samples (<see cref="StretchedSong"/>), since a stretched song is as large as the song again. Thread-safe.
/// </summary>
public sealed class StretchedSongs(string? cacheDirectory, Func<AudioClip, float, Action<float>, CancellationToken, AudioClip>? stretch = null)
{
    private readonly Func<AudioClip, float, Action<float>, CancellationToken, AudioClip> _stretch =
        stretch ?? ((song, speed, progress, cancel) => TimeStretcher.Stretch(song, speed, progress, cancel: cancel));

    private readonly object _lock = new();
    private StretchJob? _last;

    /// <summary>Reports of cache files found damaged or not written (the song is stretched again); read by the log.</summary>
    public event Action<string>? Damaged;

    /// <summary>
    /// The stretch of <paramref name="song"/> to <paramref name="speed"/>: the one already asked for when it is the same
    /// clip at the same speed (done or still running), else a new one started on a worker (the last one is let go and,
    /// if still running, stopped).
    /// </summary>
    public StretchJob For(AudioClip song, float speed)
    {
        lock (_lock)
        {
            if (_last != null && ReferenceEquals(_last.Source, song) && _last.Speed == speed && !_last.Task.IsFaulted && !_last.Task.IsCanceled)
                return _last;
            _last?.Cancel();
            _last = new StretchJob(song, speed, this);
            return _last;
        }
    }

    /// <summary>The stretch of <paramref name="song"/> to <paramref name="speed"/> when it is already done, else null (nothing is started).</summary>
    public StretchedSong? Ready(AudioClip song, float speed)
    {
        lock (_lock)
            return _last != null && ReferenceEquals(_last.Source, song) && _last.Speed == speed ? _last.Song : null;
    }

    /// <summary>Lets the last stretch go (stopped if still running): a play at the song's speed holds no stretched copy.</summary>
    public void Forget()
    {
        lock (_lock)
        {
            _last?.Cancel();
            _last = null;
        }
    }

    /// <summary>The cache file of a stretch key, or null without a cache folder.</summary>
    public string? CachePath(string key) => cacheDirectory == null ? null : Path.Combine(cacheDirectory, "stretched", key + ".pcm");

    /// <summary>The cache key: a hash of the song's samples, the speed and the stretch's version.</summary>
    public static string Key(AudioClip song, float speed)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(MemoryMarshal.AsBytes(song.Samples.AsSpan()));
        hash.AppendData(BitConverter.GetBytes(song.Frames));
        hash.AppendData(System.Text.Encoding.UTF8.GetBytes(
            "stretch " + TimeStretcher.Version + " speed " + speed.ToString("0.00", CultureInfo.InvariantCulture)));
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..32];
    }

    internal StretchedSong Make(StretchJob job, CancellationToken cancel)
    {
        var song = job.Source;
        string? path = song.Samples.Length == 0 ? null : CachePath(Key(song, job.Speed));
        if (path != null)
        {
            // checked in pieces, nothing kept: a loop reads its own part when it is cut
            if (RenderedSongFile.Check(path) is { } frames)
            {
                job.FromCache = true;
                return new StretchedSong(song.Name, job.Speed, path, frames);
            }
            if (File.Exists(path)) Damaged?.Invoke($"The slowed or quickened audio of \"{song.Name}\" ({path}) was damaged and is made again.");
        }
        var clip = _stretch(song, job.Speed, p => job.Progress = p, cancel);
        // rounded to the file's 16-bit steps, so a fresh stretch and a cached one play the same samples
        RenderedSongFile.Quantise(clip.Samples);
        if (path != null)
        {
            try
            {
                RenderedSongFile.Write(path, clip);
                return new StretchedSong(song.Name, job.Speed, path, clip.Frames);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Damaged?.Invoke($"The slowed or quickened audio of \"{song.Name}\" could not be kept in the cache ({e.Message}); it is made again next time.");
            }
        }
        return new StretchedSong(song.Name, job.Speed, clip);
    }
}

/// <summary>One song being (or done being) stretched to one speed.</summary>
public sealed class StretchJob
{
    private readonly Action _cancel;
    private float _progress;

    internal StretchJob(AudioClip source, float speed, StretchedSongs songs)
    {
        Source = source;
        Speed = speed;
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        _cancel = () =>
        {
            try { cancel.Cancel(); }
            catch (ObjectDisposedException) { } // it had finished
        };
        Task = System.Threading.Tasks.Task.Run(() =>
        {
            var made = songs.Make(this, token);
            // a fresh stretch now on disk leaves its tens of megabytes of samples behind: returned before a loop is cut
            if (made.OnDisk && !FromCache) GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            return made;
        }, token);
        Task.ContinueWith(_ => cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The song as it is.</summary>
    public AudioClip Source { get; }

    /// <summary>Song seconds per second of the stretch.</summary>
    public float Speed { get; }

    /// <summary>The stretched song.</summary>
    public Task<StretchedSong> Task { get; }

    /// <summary>The share done, 0 to 1 (1 once ready).</summary>
    public float Progress
    {
        get => Task.IsCompletedSuccessfully ? 1f : Volatile.Read(ref _progress);
        internal set => Volatile.Write(ref _progress, value);
    }

    /// <summary>The stretched song once it is ready, else null.</summary>
    public StretchedSong? Song => Task.IsCompletedSuccessfully ? Task.Result : null;

    /// <summary>True when it was read from the disk cache rather than stretched in this run.</summary>
    public bool FromCache { get; internal set; }

    internal void Cancel() => _cancel();
}
