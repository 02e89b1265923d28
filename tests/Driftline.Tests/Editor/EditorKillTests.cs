using System.Diagnostics;
using System.Globalization;
using Driftline.Engine.Prefs;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Scripting;

namespace Driftline.Tests.Editor;

/// <summary>
/// The editor killed outright (SIGKILL) while a script edits in a real process of the game, then opened again:
/// what the side file restores misses at most the last 30 s of edits. The moment is picked in script time from the
/// run's own progress lines, so a loaded machine changes how long it takes, not what is tested.
/// </summary>
public sealed class EditorKillTests : IDisposable
{
    private const double Every = 0.5, Length = 1200;

    /// <summary>The most a crash may lose, in seconds of editing.</summary>
    private const double MaxLoss = 30;

    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-kill-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Killed_at_a_random_moment_it_loses_at_most_30_s_of_edits_and_the_side_file_restores_the_rest(int seed)
    {
        // a note placed every half second, the cursor stepped on between them
        string chart = Path.Combine(_folder, "chart.json"), script = Path.Combine(_folder, "edits.json");
        var places = new List<double>();
        var events = new List<string>();
        for (double t = Every; t < Length; t += Every)
        {
            places.Add(t);
            events.Add(Key(t, "1"));
            events.Add(Key(t + Every / 2, "Right"));
        }
        File.WriteAllText(script, $$"""{"start":"Editor","duration":{{Length + 1}},"events":[{{string.Join(",", events)}}]}""");

        double target = 35 + new Random(seed).NextDouble() * (Length - 300);
        double reached = RunAndKill(chart, script, target);
        Assert.True(reached >= target, $"the run reached {reached} s, not {target} s");

        int applied = places.Count(t => t <= reached);
        int mustKeep = places.Count(t => t <= reached - MaxLoss - 0.1);
        int kept = ChartFile.FindAutosave(chart)?.numOfNotes ?? 0;
        Assert.InRange(kept, mustKeep, applied);

        // opened again: the editor offers the side file, and Enter brings back exactly what it kept
        var result = SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":1.5,"events":[{{Key(0.5, "Enter")}}],"snapshots":[0.3, 1.0]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), editChart: chart);
        Assert.Equal(Driftline.Game.Editor.EditorTexts.RestorePrompt.english, result.snapshots[0].texts["questionText"]);
        Assert.Contains($"notes {kept} ", result.snapshots[1].texts["status"]);
    }

    private static string Key(double at, string key) => $$"""{"time":{{at.ToString("0.###", CultureInfo.InvariantCulture)}},"action":"key","key":"{{key}}"}""";

    // runs `driftline script --progress` and kills it once its progress passes the target; the last event time it told
    private static double RunAndKill(string chart, string script, double target)
    {
        var start = new ProcessStartInfo(Programs.Dotnet) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Programs.GameDll, "script", script, "--chart", chart, "--progress" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        using var guard = new Timer(_ => { try { process.Kill(); } catch (InvalidOperationException) { } }, null, TimeSpan.FromMinutes(2), Timeout.InfiniteTimeSpan);
        double reached = 0;
        bool killed = false;
        while (process.StandardError.ReadLine() is { } line)
        {
            if (!line.StartsWith("event ", StringComparison.Ordinal)) continue;
            reached = Math.Max(reached, double.Parse(line[6..], CultureInfo.InvariantCulture));
            if (!killed && reached >= target)
            {
                process.Kill(); // SIGKILL: no handler runs, nothing is written on the way out
                killed = true;
            }
        }
        process.WaitForExit();
        Assert.True(killed, "the run ended before it was killed");
        Assert.NotEqual(0, process.ExitCode);
        return reached;
    }
}
