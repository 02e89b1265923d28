using System.Collections.Concurrent;
using Driftline.Engine.Core;
using Driftline.Game.Replays;

namespace Driftline.Game.History;

/// <summary>
/// Keeps plays in the history on a thread of its own, so no frame waits for the disk: the results
/// screen hands the play over and moves on. Disposing waits for what is queued. A write the disk
/// refuses is told once and the game plays on.
/// </summary>
public sealed class HistoryWriter : IDisposable
{
    private sealed class Slot
    {
        public HistoryWriter? Writer;
    }

    private static readonly PerWorld<Slot> Slots = new();

    private readonly Func<PlayHistory?> _open;
    private PlayHistory? _history;
    private readonly Action<string> _warn;
    private readonly BlockingCollection<(PlayRecord play, Replay replay)> _queue = new();
    private readonly Thread _thread;
    private bool _warned;

    /// <param name="open">Opens the history; called on the writer's thread, so a start never waits for the check of a large file.</param>
    public HistoryWriter(Func<PlayHistory?> open, Action<string> warn)
    {
        _open = open;
        _warn = warn;
        _thread = new Thread(Run) { IsBackground = true, Name = "Play history" };
        _thread.Start();
    }

    /// <summary>The writer a world's results screen keeps its plays with (none: plays are not kept).</summary>
    public static HistoryWriter? Of(World world) => Slots.For(world).Writer;

    public static void Use(World world, HistoryWriter? writer) => Slots.For(world).Writer = writer;

    /// <summary>Ids of the plays kept so far, in order (for the command line and tests).</summary>
    public List<long> Kept { get; } = new();

    public void Keep(PlayRecord play, Replay replay) => _queue.Add((play, replay));

    private void Run()
    {
        _history = _open();
        foreach (var (play, replay) in _queue.GetConsumingEnumerable())
        {
            if (_history == null) continue; // the disk refused it (told once): the game plays on without
            try
            {
                long id = _history.Add(play, ReplayFormat.Write(replay));
                lock (Kept) Kept.Add(id);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException)
            {
                if (_warned) continue;
                _warned = true;
                _warn($"A play could not be kept in the history ({e.Message.TrimEnd('.')}).");
            }
        }
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _queue.CompleteAdding();
        _thread.Join();
        _queue.Dispose();
        _history?.Dispose();
    }
}
