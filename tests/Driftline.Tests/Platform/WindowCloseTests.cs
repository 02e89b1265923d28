using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Engine.Ui;
using Driftline.Game.Persistence;
using Driftline.Game.Settings;
using Driftline.Game.Shared;
using Driftline.Tests.Menus;

namespace Driftline.Tests.Platform;

/// <summary>
/// The real window on a virtual display, driven by xdotool and closed as a window manager closes
/// it: the first run's settings screen, quick clicks (pressed and released within a millisecond)
/// on its buttons and its test lane, zero-length key presses, then one close request, which must
/// end the game within a second with what was changed saved; and one close request while the
/// game is still starting.
/// </summary>
public class WindowCloseTests(ITestOutputHelper output)
{
    private const int Runs = 4;

    [SkippableFact]
    public async Task Every_close_request_closes_the_game_within_a_second_and_quick_clicks_reach_the_settings()
    {
        Skip.If(Environment.GetEnvironmentVariable(ClickTests.OptIn) != "1", $"drives a real window for a minute: set {ClickTests.OptIn}=1");
        string? xvfb = Programs.OnPath("xvfb-run"), xdotool = Programs.OnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "xvfb-run or xdotool is not installed (.ci/setup-display.sh installs them)");

        var dir = Directory.CreateTempSubdirectory("driftline-close-").FullName;
        // a display of our own that lets any client in, so this process can send the close request itself
        var screen = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24 -ac", "sh", "-c", "echo \"$DISPLAY\"; exec sleep 600" }) screen.ArgumentList.Add(a);
        using var xserver = Process.Start(screen)!;
        try
        {
            string display = (await xserver.StandardOutput.ReadLineAsync())!.Trim();
            Assert.StartsWith(":", display);
            var data = Path.Combine(dir, "data");
            var (start, plus, lane) = Layout();
            var closedIn = new List<double>();
            // while the game is still starting (painting its artwork): the window takes the request at once
            {
                var early = Start(display, Path.Combine(dir, "early-data"), Path.Combine(dir, "early.log"));
                try
                {
                    string window = await WindowOf(xdotool, display);
                    await Task.Delay(300);
                    var sent = Stopwatch.StartNew();
                    Assert.True(X11Window.RequestClose(display, ulong.Parse(window, CultureInfo.InvariantCulture)), "the close request could not be sent");
                    closedIn.Add(early.WaitForExit(TimeSpan.FromSeconds(1)) ? sent.Elapsed.TotalSeconds : double.PositiveInfinity);
                }
                finally
                {
                    if (!early.HasExited) early.Kill(entireProcessTree: true);
                    await early.WaitForExitAsync();
                    early.Dispose();
                }
            }
            for (int run = 0; run < Runs; run++)
            {
                string log = Path.Combine(dir, $"game{run}.log");
                var game = Start(display, data, log);
                try
                {
                    string window = await WindowOf(xdotool, display);
                    // the sound starts (or says it cannot) with the first scene: the title is up, past its half-second guard soon
                    await Logged(log, "Sound");
                    await Task.Delay(800);
                    Xdo(xdotool, display, $"mousemove --window {window} 640 500 mousedown 1 mouseup 1");
                    await Task.Delay(3000); // a first run: the title fades to the settings
                    if (run == 0)
                    {
                        // the tap-along: its Start button, then quick clicks on the test lane and zero-length key presses
                        await Task.Delay(6000); // the test beat's first five seconds measure where its beats fall
                        Xdo(xdotool, display, $"mousemove --window {window} {start.X} {start.Y} mousedown 1 mouseup 1");
                        await Task.Delay(300);
                        Xdo(xdotool, display, $"mousemove --window {window} {lane.X} {lane.Y}");
                        for (int i = 0; i < 24; i++)
                        {
                            Xdo(xdotool, display, i % 2 == 0 ? "mousedown 1 mouseup 1" : "keydown f keyup f");
                            await Task.Delay(310);
                        }
                    }
                    // one quick click on the offset's "+": 5 ms more, to be saved by the close
                    Xdo(xdotool, display, $"mousemove --window {window} {plus.X} {plus.Y} mousedown 1 mouseup 1");
                    await Task.Delay(150);
                    var sent = Stopwatch.StartNew();
                    Assert.True(X11Window.RequestClose(display, ulong.Parse(window, CultureInfo.InvariantCulture)), "the close request could not be sent");
                    bool closed = game.WaitForExit(TimeSpan.FromSeconds(1));
                    closedIn.Add(closed ? sent.Elapsed.TotalSeconds : double.PositiveInfinity);
                    if (!closed) game.Kill(entireProcessTree: true);
                    await game.WaitForExitAsync();
                }
                finally
                {
                    if (!game.HasExited) game.Kill(entireProcessTree: true);
                    game.Dispose();
                }
            }
            string first = await File.ReadAllTextAsync(Path.Combine(dir, "game0.log"));
            output.WriteLine(first);
            output.WriteLine("closed after " + string.Join(", ", closedIn.Select(s => s.ToString("0.000 s", CultureInfo.InvariantCulture))));
            Assert.All(closedIn, s => Assert.True(s <= 1.0, $"a close request was ignored: {string.Join(", ", closedIn)}"));
            // the quick clicks pressed Start, and eight taps of mouse and keys were counted
            Assert.Contains("Tap along: 8 taps", first);
            float offset = float.NaN;
            ClickTests.WithStore(data, () => offset = SaveManagement.LoadFloat(PrefKeys.Offset, float.NaN));
            Assert.Equal(0.005f * Runs, offset, 4);
        }
        finally
        {
            xserver.Kill(entireProcessTree: true);
            await xserver.WaitForExitAsync();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Where the first run's settings put the tap-along's Start, the offset's "+" and the test lane in a 1280×720 window (pixels from the top left).</summary>
    private static ((int X, int Y) start, (int X, int Y) plus, (int X, int Y) lane) Layout()
    {
        const int width = 1280, height = 720;
        using var rig = new MenuRig(SceneNames.Setting, width: width, height: height);
        rig.Host.Step();
        var setting = rig.Find<Setting>();
        (int, int) Centre(UiButton b)
        {
            var c = b.GetComponent<UiRect>()!.Box.Center * (height / 1080f);
            return ((int)MathF.Round(c.X), (int)MathF.Round(height - c.Y));
        }
        var start = setting.tapStartLabel!.gameObject.GetComponentInParent<UiButton>()!;
        var plus = rig.World.FindAll<UiButton>().Single(b => b.GetComponentInChildren<UiText>()?.text == "+");
        float laneX = rig.Host.WorldToPixel(new System.Numerics.Vector2(setting.note!.transform.position.X, 0)).X;
        return (Centre(start), Centre(plus), ((int)MathF.Round(laneX), (int)(height * 0.4f)));
    }

    private static Process Start(string display, string data, string log)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"exec \"{Programs.Dotnet}\" \"{Programs.GameDll}\" --data-dir \"{data}\" > \"{log}\" 2>&1");
        psi.Environment["DISPLAY"] = display;
        return Process.Start(psi)!;
    }

    private static async Task Logged(string log, string text)
    {
        for (int i = 0; i < 600; i++)
        {
            if (File.Exists(log))
            {
                using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
                if ((await reader.ReadToEndAsync()).Contains(text, StringComparison.Ordinal)) return;
            }
            await Task.Delay(100);
        }
        throw new TimeoutException($"the game never wrote \"{text}\"");
    }

    private static async Task<string> WindowOf(string xdotool, string display)
    {
        for (int i = 0; i < 300; i++)
        {
            string found = Xdo(xdotool, display, "search --name ^Driftline").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (found.Length > 0) return found.Trim();
            await Task.Delay(100);
        }
        throw new TimeoutException("the game's window did not open");
    }

    private static string Xdo(string xdotool, string display, string arguments)
    {
        var psi = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments.Split(' ')) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
