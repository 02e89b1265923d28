/*
 * Runs the built game's "prefs set" command in many child processes that share one data folder,
 * while the test opens the same preference file in a loop. Four tasks each call Loop for their own
 * key prefix; the main loop collects load warnings until they finish. Afterwards no process may
 * have failed, no copy may have been set aside as damaged, and each written key has to be listed.
 */
using System.Diagnostics;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;

namespace Driftline.Tests.Persistence;

/// <summary>Four real processes writing one store while this one loads it again and again.</summary>
public sealed class WritersAndLoaderTests : IDisposable
{
    private const int WritesEach = 25;
    private readonly string _dir = Directory.CreateTempSubdirectory("driftline-loader-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task A_loader_never_takes_a_copy_being_replaced_for_a_damaged_one()
    {
        string file = DataPaths.PreferenceFile(_dir);
        var names = new[] { "a", "b", "c", "d" };
        // ToArray runs the query at once, so all four writers are under way before the loading
        // loop starts.
        var writers = names.Select(name => Task.Run(() => Loop(name))).ToArray();
        var all = Task.WhenAll(writers);
        var warnings = new List<string>();
        int loads = 0;
        while (!all.IsCompleted)
        {
            var log = new Log { Echo = false };
            // Loading happens in the constructor, so opening and closing is the whole check; a
            // fresh log keeps each load's warnings apart.
            using (new FilePreferenceStore(file, log)) { }
            warnings.AddRange(log.Warnings);
            loads++;
        }
        var failures = (await all).SelectMany(f => f).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(5)));
        Assert.True(warnings.Count == 0, $"{warnings.Count} warnings in {loads} loads, such as: {string.Join(" | ", warnings.Take(2))}");
        // Also covers the writer processes, which load the same file and could have moved a copy
        // aside.
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));


        var o = new StringWriter();
        Assert.Equal(0, Program.Run(["prefs", "list", "--data-dir", _dir], o, new StringWriter()));
        var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet();
        // Expects 4 × 25 = 100 lines such as "a0", a tab and "0".
        var missing = names.SelectMany(n => Enumerable.Range(0, WritesEach).Select(i => $"{n}{i}\t{i}")).Where(l => !lines.Contains(l)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} acknowledged writes lost, such as {string.Join(", ", missing.Take(3))}");
    }

    private List<string> Loop(string name)
    {
        var failures = new List<string>();
        for (int i = 0; i < WritesEach; i++)
        {
            // Redirecting the streams requires UseShellExecute to be false.
            var psi = new ProcessStartInfo(Programs.Dotnet) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { Programs.GameDll, "prefs", "set", "--force", $"{name}{i}", $"{i}", "--data-dir", _dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            // Text on stderr counts as a failure even with exit code 0, so a warning in a writer
            // is not missed.
            if (p.ExitCode != 0 || err.Length > 0) failures.Add($"{name}{i}: exit {p.ExitCode}: {err.Trim()}");
        }
        return failures;
    }
}
