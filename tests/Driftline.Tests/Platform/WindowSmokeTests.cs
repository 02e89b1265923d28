/*
 * Starts the built game as a child process, waits for it to exit, then decodes the PNG it wrote
 * and samples its pixels. The child runs directly when DISPLAY or WAYLAND_DISPLAY is set and
 * through xvfb-run otherwise; with neither way open the test is skipped. Exit code, file and size
 * are checked before the pixels, because the marker check computes its positions for a 640 by 360
 * picture.
 */
using System.Diagnostics;
using StbImageSharp;
using Xunit.Abstractions;
using Driftline.Commands;

namespace Driftline.Tests.Platform;

/// <summary>
/// Opens the real window: runs "driftline screenshot Test" as a child process (under xvfb-run
/// when there is no display) and checks the picture it saved.
/// </summary>
public class WindowSmokeTests
{
    private const int Width = 640, Height = 360;
    private readonly ITestOutputHelper _output;

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public async Task The_test_scene_is_drawn_in_a_real_window()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        var xvfb = Programs.OnPath("xvfb-run");
        Skip.If(!display && xvfb == null, "No display and no xvfb-run; run .ci/setup-display.sh to install a virtual display.");

        var driftline = Programs.GameDll;
        Assert.True(File.Exists(driftline), $"{driftline} was not built next to the tests");
        // The random name keeps parallel runs apart, and means the File.Exists check below cannot
        // pass on a picture left by an earlier run.
        var png = Path.Combine(Path.GetTempPath(), $"driftline-smoke-{Guid.NewGuid():N}.png");
        var dotnet = Programs.Dotnet;

        var psi = new ProcessStartInfo(display ? dotnet : xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!display)
        {
            // These must come before the game's own arguments: xvfb-run takes its options first,
            // then the command to run. The screen setting is one list entry, so it reaches -s as a
            // single argument despite its spaces.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        foreach (var a in new[] { driftline, "screenshot", TestScene.Name, png, "--frames", "10", "--screen", $"{Width}x{Height}" })
            psi.ArgumentList.Add(a);

        try
        {
            using var process = Process.Start(psi)!;
            // Both pipes are drained while the child runs. If they were read only after the exit,
            // a child that filled one would block on writing and never exit.
            var readOut = process.StandardOutput.ReadToEndAsync();
            var readErr = process.StandardError.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
            {
                try
                {
                    await process.WaitForExitAsync(timeout.Token);
                }
                catch (OperationCanceledException)
                {
                    // Under xvfb-run the game is a descendant of the started process, so killing
                    // only that process could leave the game running.
                    process.Kill(entireProcessTree: true);
                    Assert.Fail("the screenshot did not finish within two minutes");
                }
            }
            string stdout = await readOut, stderr = await readErr;
            _output.WriteLine(stdout);
            _output.WriteLine(stderr);
            Assert.True(process.ExitCode == 0, $"driftline screenshot exited with {process.ExitCode}: {stderr}");
            Assert.True(File.Exists(png),
                $"no picture at {png}; does Program.cs send \"screenshot\" to ScreenshotCommand.Run? Output: {stdout}");

            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((Width, Height), (image.Width, image.Height));
            CheckNotBlank(image);
            CheckMarker(image);
        }
        finally
        {
            File.Delete(png);
        }
    }

    private static void CheckNotBlank(ImageResult image)
    {
        var colours = new HashSet<int>();
        // Steps 28 bytes, which is seven RGBA pixels, so i stays on a red byte; 640 × 360 pixels
        // give about 32,900 samples.
        for (int i = 0; i < image.Data.Length; i += 4 * 7)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        Assert.True(colours.Count > 50, $"the picture has only {colours.Count} colours");
    }

    // The camera shows 10 world units of height centred on the origin.
    private static void CheckMarker(ImageResult image)
    {
        // 360 / 10 gives 36 pixels per world unit. World y points up and image rows count down,
        // hence the minus in cy.
        float pixelsPerUnit = Height / 10f;
        float cx = Width / 2f + TestScene.MarkerCenter.X * pixelsPerUnit;
        float cy = Height / 2f - TestScene.MarkerCenter.Y * pixelsPerUnit;
        // Samples reach only 80% of the way to the marker's edge, which keeps them off the border
        // pixels.
        float half = TestScene.MarkerSize / 2 * pixelsPerUnit * 0.8f;
        var (r, g, b) = TestScene.MarkerColor;
        foreach (var fx in new[] { -1f, 0f, 1f })
            foreach (var fy in new[] { -1f, 0f, 1f })
            {
                int x = (int)(cx + fx * half), y = (int)(cy + fy * half);
                int i = (y * image.Width + x) * 4;
                var actual = (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
                Assert.True(Math.Abs(actual.Item1 - r) <= 3 && Math.Abs(actual.Item2 - g) <= 3 && Math.Abs(actual.Item3 - b) <= 3,
                    $"pixel ({x}, {y}) is {actual}, not the marker's {(r, g, b)}");
            }
        // just outside the marker it is background, not magenta
        int ox = (int)(cx - TestScene.MarkerSize * pixelsPerUnit), oy = (int)cy;
        // The sample lies one full marker size left of the centre, so half a size beyond its left
        // edge.
        int o = (oy * image.Width + ox) * 4;
        Assert.False(image.Data[o] > 200 && image.Data[o + 1] < 50 && image.Data[o + 2] > 200, "the marker is larger or elsewhere than placed");
    }
}
