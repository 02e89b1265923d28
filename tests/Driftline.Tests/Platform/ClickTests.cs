using System.Diagnostics;
using Xunit.Abstractions;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Persistence;
using Driftline.Tests.Play;

namespace Driftline.Tests.Platform;

/// <summary>
/// Real clicks on the real window: xdotool presses and releases the mouse button within a
/// millisecond, far inside one frame (the game runs at 60 frames per second), on a level of taps.
/// Every such click must reach judgement, as it does through the window's button events.
/// </summary>
public class ClickTests(ITestOutputHelper output)
{
    private const int Notes = 16;

    public const string OptIn = "DRIFTLINE_WINDOW_INPUT";

    [SkippableFact]
    public async Task Clicks_pressed_and_released_inside_one_frame_judge_the_notes()
    {
        // half a minute of a real window clicked by xdotool: opt-in, so the everyday run stays quick; .ci/run turns it on
        Skip.If(Environment.GetEnvironmentVariable(OptIn) != "1", $"clicks a real window for half a minute: set {OptIn}=1");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = Programs.OnPath("xvfb-run"), xdotool = Programs.OnPath("xdotool");
        Skip.If(!display && xvfb == null, "no display and no xvfb-run (.ci/setup-display.sh installs it)");
        Skip.If(xdotool == null, "xdotool is not installed (.ci/setup-display.sh installs it)");

        var dir = Directory.CreateTempSubdirectory("driftline-clicks-").FullName;
        try
        {
            var chart = new ChartText();
            var line = ChartText.Line.Still();
            for (int i = 0; i < Notes; i++) line.Note(1, 2f + i * 0.75f);
            chart.Lines.Add(line);
            var chartPath = Path.Combine(dir, "taps.json");
            await File.WriteAllTextAsync(chartPath, chart.ToString());
            var data = Path.Combine(dir, "data");
            WithStore(data, () =>
            {
                SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
                SaveManagement.SaveInt(PrefKeys.FrameLimit, 60);
            });

            var driftline = Programs.GameDll;
            var dotnet = Programs.Dotnet;
            var png = Path.Combine(dir, "results.png");
            // the game in the background; clicks at the window's centre (where every note is met) until it closes
            string script = $$"""
                "{{dotnet}}" "{{driftline}}" play "{{chartPath}}" --data-dir "{{data}}" --screen 640x360 --capture-at results --capture "{{png}}" &
                game=$!
                for i in $(seq 1 300); do w=$({{xdotool}} search --name '^Driftline' 2>/dev/null | head -1); [ -n "$w" ] && break; sleep 0.1; done
                [ -z "$w" ] && { echo "no window"; kill $game; exit 3; }
                {{xdotool}} mousemove --window "$w" 320 180
                while kill -0 $game 2>/dev/null; do {{xdotool}} mousedown 1 mouseup 1; sleep 0.13; done
                wait $game
                """;
            var psi = new ProcessStartInfo(display ? "sh" : xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "sh" }) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(script);
            using var process = Process.Start(psi)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
                await process.WaitForExitAsync(timeout.Token);
            output.WriteLine(await stdout);
            output.WriteLine(await stderr);
            Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}");

            float accuracy = 0;
            WithStore(data, () => accuracy = SaveManagement.LoadFloat("taps" + "HD" + "ACC", 0));
            output.WriteLine($"accuracy {accuracy:0.00} %");
            // Clicks come every 0.13 s, so each note's window holds two or three: the first one in it takes
            // the note, good when it is under 0.18 s early (about 70 % of notes), else bad. Every note judged
            // gives about 45 % accuracy; through button states read once a frame nearly every click is
            // lost (all 16 notes were missed when tried), which gives 0 to 6 %.
            Assert.True(accuracy >= 20f, $"accuracy {accuracy:0.00} %: clicks were lost");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="act"/> against the data folder's store, on this thread, and saves.</summary>
    internal static void WithStore(string dataDir, Action act)
    {
        using var store = new FilePreferenceStore(DataPaths.PreferenceFile(DataPaths.DataDirectory(dataDir)), new Log { Echo = false });
        SaveManagement.Store = store; // this thread's only
        try
        {
            act();
            store.Flush();
        }
        finally
        {
            SaveManagement.ResetStore();
        }
    }
}
