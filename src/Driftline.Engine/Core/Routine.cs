using System.Collections;

namespace Driftline.Engine.Core;

/// <summary>A stepped routine owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly IEnumerator _steps;
    internal long StartedInFrame;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        _steps = steps;
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal void Stop() => IsRunning = false;

    /// <summary>Runs one step; returns false once the routine is over.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        if (Owner.Destroyed || Owner.gameObject.Destroyed) { IsRunning = false; return false; }
        if (!_steps.MoveNext()) { IsRunning = false; return false; }
        return true;
    }
}

internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = new();

    public RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    public void Start(Routine r)
    {
        r.StartedInFrame = _world.Time.frameCount;
        if (r.Step()) _running.Add(r);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _running)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Resumes every routine once, except those started during this frame (their first step already ran).</summary>
    public void ResumeAll()
    {
        long frame = _world.Time.frameCount;
        int n = _running.Count; // routines started while resuming wait for the next frame
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.StartedInFrame == frame) continue;
            if (!r.Owner.gameObject.activeInHierarchy) continue;
            r.Step();
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    public void Clear() => _running.Clear();
}
