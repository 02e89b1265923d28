using System.Collections.Concurrent;
using System.Text.Json;
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Platform;

namespace Driftline.Game.Library;

/// <summary>
/// Finds the audio in a songs folder that has no song yet (a bare WAV, OGG, MP3 or FLAC file, or a folder with audio
/// and no song.json) and makes the songs one after the other on one worker. A song made earlier is kept while its
/// audio is unchanged: same size and time, or else the same content hash; a changed file is made again. Sources
/// are taken only from directly inside the songs folder, and links that lead out of it are left alone.
/// </summary>
public sealed class AutoSongQueue
{
    private static readonly ConcurrentDictionary<string, AutoSongQueue> Queues = new(StringComparer.Ordinal);
    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    private readonly string _songs;
    private readonly object _lock = new();
    private readonly Dictionary<string, AutoSongJob> _jobs = new(StringComparer.Ordinal);
    private readonly Queue<AutoSongJob> _waiting = new();
    private Task? _worker;

    private AutoSongQueue(string songs) => _songs = songs;

    /// <summary>The one queue of a songs folder.</summary>
    public static AutoSongQueue For(string songsDirectory) => Queues.GetOrAdd(Path.GetFullPath(songsDirectory), d => new AutoSongQueue(d));

    /// <summary>
    /// Looks through the songs folder and returns every song still being made, waiting or failed, in name
    /// order; new work starts on the worker. Done jobs are not returned (their folders are songs now).
    /// </summary>
    public IReadOnlyList<AutoSongJob> Scan(Log log)
    {
        var found = Sources(log);
        if (_worker is null) RemoveLeftovers();
        lock (_lock)
        {
            var result = new List<AutoSongJob>();
            foreach (var (source, audio, target, name) in found)
            {
                var info = new FileInfo(audio);
                if (_jobs.TryGetValue(source, out var known) && known.Size == info.Length && known.Written == info.LastWriteTimeUtc)
                {
                    if (known.State != AutoSongState.Done) result.Add(known);
                    continue;
                }

                if (UpToDate(target, info)) continue;
                var job = new AutoSongJob(source, target, name, info.Length, info.LastWriteTimeUtc);
                _jobs[source] = job;
                _waiting.Enqueue(job);
                result.Add(job);
            }

            if (_waiting.Count > 0 && (_worker is null || _worker.IsCompleted)) _worker = Task.Run(() => Work(log));
            return result;
        }
    }

    /// <summary>Waits until every job has finished (tests and scripted runs).</summary>
    public void WaitIdle()
    {
        Task? worker;
        lock (_lock) worker = _worker;
        worker?.Wait();
    }

    private void Work(Log log)
    {
        while (true)
        {
            AutoSongJob job;
            lock (_lock)
            {
                if (!_waiting.TryDequeue(out job!)) return;
            }

            job.Start();
            try
            {
                string audio = Directory.Exists(job.Source) ? FirstAudio(job.Source)! : job.Source;
                AutoSongMaker.Make(audio, job.Target, progress: job.Report, recordSource: new FileInfo(audio));
                job.Finish();
                lock (log) log.Info($"Made a song from {job.Source} into {job.Target}");
            }
            catch (AudioDecodeException e)
            {
                job.Fail(AutoSongFailure.NotDecodable, e.Reason);
            }
            catch (AudioAnalysisException e)
            {
                job.Fail(AutoSongJob.FailureOf(e.Problem), e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                job.Fail(AutoSongFailure.NotWritten, e.Message);
            }

            if (job.State == AutoSongState.Failed)
                lock (log) log.Warning($"own song {Path.GetFileName(job.Source)}: no song could be made ({job.Detail})");
        }
    }

    /// <summary>The songs folder's sources: (source, its audio file, the song folder to write, the name shown).</summary>
    private List<(string Source, string Audio, string Target, string Name)> Sources(Log log)
    {
        var list = new List<(string, string, string, string)>();
        if (!Directory.Exists(_songs)) return list;
        try
        {
            var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = true, RecurseSubdirectories = false };
            foreach (var path in Directory.EnumerateFileSystemEntries(_songs, "*", options).Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(path);
                if (name.StartsWith('.')) continue;
                if (!OwnSongLibrary.LiesInside(_songs, path)) continue;
                if (File.Exists(path) && IsAudio(path))
                {
                    string stem = Path.GetFileNameWithoutExtension(path);
                    list.Add((path, path, TargetFor(stem, path), stem));
                }
                else if (Directory.Exists(path) && !File.Exists(Path.Combine(path, OwnSongLibrary.SongFileName)) && FirstAudio(path) is { } audio)
                {
                    list.Add((path, audio, Path.Combine(_songs, name + " (made)"), name));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (log) log.Warning($"own songs: the songs folder cannot be looked through for audio ({e.Message})");
        }

        return list;
    }

    // folders a run that was stopped half-way left behind (a song being made, or a built-in song's copy)
    private void RemoveLeftovers()
    {
#pragma warning disable RS0030 // file times are wall-clock times: they are compared with the wall clock, not the game's
        WorkFolders.RemoveLeftovers(_songs, DateTime.UtcNow);
#pragma warning restore RS0030
    }

    /// <summary>The folder named after the file, unless a song of the player's own already has that name.</summary>
    private string TargetFor(string stem, string source)
    {
        string plain = Path.Combine(_songs, stem);
        if (!Directory.Exists(plain) || AutoSongMaker.MadeFrom(plain) is not null) return plain;
        return Path.Combine(_songs, stem + " (made)");
    }

    internal static bool IsAudio(string path) => AudioExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    internal static string? FirstAudio(string folder)
    {
        try
        {
            return Directory.EnumerateFiles(folder).Where(IsAudio).Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the song folder was made by the game from exactly this audio.</summary>
    private static bool UpToDate(string target, FileInfo audio)
    {
        if (AutoSongMaker.MadeFrom(target) is not { } made) return false;
        if (made.Size == audio.Length && made.Ticks == audio.LastWriteTimeUtc.Ticks) return true;
        try
        {
            return made.Hash == AutoSongMaker.HashOf(File.ReadAllBytes(audio.FullName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
