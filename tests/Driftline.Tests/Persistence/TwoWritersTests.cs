/*
 * Runs two loops side by side, each starting one process per write into a shared data folder, then
 * lists the store and looks for every key. A write counts as acknowledged when its process exits
 * with 0, so the test first requires that none failed.
 */
using System.Diagnostics;

namespace Driftline.Tests.Persistence;

/// <summary>Two real processes writing one store, as two <c>driftline prefs set</c> loops do.</summary>
public sealed class TwoWritersTests : IDisposable
{
    private const int WritesEach = 100;
    private readonly string _dir = Directory.CreateTempSubdirectory("driftline-writers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Two_processes_writing_disjoint_keys_lose_no_acknowledged_write()
    {
        // Task.Run puts each loop on its own thread; Loop blocks while its process runs, so the
        // writers would otherwise take turns.
        var writers = new[] { "left", "right" }.Select(name => Task.Run(() => Loop(name))).ToArray();
        var failures = (await Task.WhenAll(writers)).SelectMany(f => f).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));

        var o = new StringWriter();
        Assert.Equal(0, Program.Run(["prefs", "list", "--data-dir", _dir], o, new StringWriter()));
        var stored = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Each expected line is key, tab, value, such as "left7", a tab and "7"; with 100 writes
        // each that makes 200 lines.
        var missing = new[] { "left", "right" }
            .SelectMany(n => Enumerable.Range(0, WritesEach).Select(i => $"{n}{i}\t{i}"))
            .Where(line => !stored.Contains(line)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} acknowledged writes lost, such as {string.Join(", ", missing.Take(3))}");
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    // every write is a process of its own, acknowledged by its exit status
    private List<string> Loop(string name)
    {
        // Failures are collected, not thrown, so one bad write does not stop the contention.
        var failures = new List<string>();
        string dotnet = Programs.Dotnet, driftline = Programs.GameDll;
        for (int i = 0; i < WritesEach; i++)
        {
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { driftline, "prefs", "set", "--force", $"{name}{i}", $"{i}", "--data-dir", _dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) failures.Add($"{name}{i}: exit {p.ExitCode}: {err.Trim()}");
        }
        return failures;
    }
}
