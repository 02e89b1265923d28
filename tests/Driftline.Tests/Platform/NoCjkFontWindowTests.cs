/*
 * Runs the built game as a child process that takes a screenshot of the title, under a Japanese
 * locale and a private fontconfig file. The test writes that file to a temporary folder, hands it
 * over through the child's environment, waits for the exit, then judges the exit code, the error
 * output, the picture and the stored preferences. The game's data goes to the same folder, which
 * is deleted at the end. Without a display the game runs under xvfb-run.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Driftline.Tests.Platform;

/// <summary>
/// The real window on a Japanese system whose CJK fonts fontconfig is told to reject for one run
/// (the installed fonts stay where they are): the game starts in English and says why, once.
/// </summary>
public class NoCjkFontWindowTests
{
    /// <summary>
    /// Includes the system's configuration so that other fonts are still found, then rejects by
    /// language coverage. The languages stand in separate patterns because a font must match a
    /// whole pattern: one pattern naming all three would spare a font that covers only Japanese.
    /// </summary>
    private const string RejectCjk = """
        <?xml version="1.0"?>
        <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
        <fontconfig>
          <include ignore_missing="yes">/etc/fonts/fonts.conf</include>
          <selectfont>
            <rejectfont>
              <pattern><patelt name="lang"><string>ja</string></patelt></pattern>
              <pattern><patelt name="lang"><string>zh-cn</string></patelt></pattern>
              <pattern><patelt name="lang"><string>zh-tw</string></patelt></pattern>
            </rejectfont>
          </selectfont>
        </fontconfig>
        """;

    private readonly ITestOutputHelper _output;

    public NoCjkFontWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public async Task A_first_start_on_a_Japanese_system_without_a_CJK_font_stays_in_English_and_says_why_once()
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var xvfb = Programs.OnPath("xvfb-run");
        Skip.If(!display && xvfb == null, "No display and no xvfb-run; run .ci/setup-display.sh to install a virtual display.");
        Skip.If(Programs.OnPath("fc-match") == null || !File.Exists("/etc/fonts/fonts.conf"), "No fontconfig to hide the fonts from.");

        var dir = Directory.CreateTempSubdirectory("driftline-nocjk-");
        try
        {
            string conf = Path.Combine(dir.FullName, "fonts.conf");
            File.WriteAllText(conf, RejectCjk);
            string png = Path.Combine(dir.FullName, "title.png");
            var psi = new ProcessStartInfo(display ? Programs.Dotnet : xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // xvfb-run takes its own options first and then the command to run, so dotnet comes
            // last here and the game's arguments added below follow it in both cases.
            if (!display) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", Programs.Dotnet }) psi.ArgumentList.Add(a);
            foreach (var a in new[] { Programs.GameDll, "screenshot", "Title", png, "--frames", "20", "--screen", "640x360", "--data-dir", Path.Combine(dir.FullName, "data") })
                psi.ArgumentList.Add(a);
            psi.Environment["FONTCONFIG_FILE"] = conf;
            psi.Environment["LANG"] = "ja_JP.UTF-8";
            // LC_ALL and LC_MESSAGES take precedence over LANG, so a value inherited from the test
            // run would override the Japanese locale.
            psi.Environment.Remove("LC_ALL");
            psi.Environment.Remove("LC_MESSAGES");

            using var process = Process.Start(psi)!;
            // Both reads start before the wait: a child that fills a pipe nobody empties would
            // block and never exit.
            var readErr = process.StandardError.ReadToEndAsync();
            var readOut = process.StandardOutput.ReadToEndAsync();
            using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2)))
                await process.WaitForExitAsync(timeout.Token);
            string stderr = await readErr;
            _output.WriteLine(await readOut);
            _output.WriteLine(stderr);
            Assert.Equal(0, process.ExitCode);
            // Single fails on no match as well as on a second one, which is what checks "once";
            // the package name must then be on that same line.
            var why = Assert.Single(stderr.Split('\n'), l => l.Contains("Japanese needs a CJK font", StringComparison.Ordinal));
            Assert.Contains("fonts-noto-cjk", why);
            Assert.True(File.Exists(png));
            // nothing was stored: the language stays the system's for when a font is installed
            Assert.False(File.Exists(Path.Combine(dir.FullName, "data", "preferences.json")) &&
                File.ReadAllText(Path.Combine(dir.FullName, "data", "preferences.json")).Contains("\"Language\"", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
