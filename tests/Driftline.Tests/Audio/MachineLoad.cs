using System.Diagnostics;

namespace Driftline.Tests.Audio;

/// <summary>
/// Busy loops in processes of their own at the normal priority, as other programs load a machine. Not
/// threads of the test process: the runtime stops every thread of its process for a collection, and
/// busy threads of ours would make each of those stops, and so the audio callback's wait, far longer
/// than another program's load does.
/// </summary>
internal sealed class MachineLoad : IDisposable
{
    private readonly List<Process> _loops = new();

    public MachineLoad(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add("while :; do :; done");
            try { _loops.Add(Process.Start(psi)!); }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { break; }
        }
        Count = _loops.Count;
    }

    /// <summary>Busy loops started.</summary>
    public int Count { get; }

    public void Dispose()
    {
        foreach (var p in _loops)
        {
            try { if (!p.HasExited) p.Kill(); p.WaitForExit(2000); }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        _loops.Clear();
    }
}
