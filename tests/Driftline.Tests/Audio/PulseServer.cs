/*
 * Gives tests a PulseAudio server to play into and remembers whether this process had to start it.
 * TryStart probes once and keeps the answer, good or bad, for later callers; StopIfStartedHere
 * kills only a server started here and clears the answer, so that the next TryStart probes again.
 * Both hold the same lock, which guards the static state, and both reach the command line tools
 * through RunTool.
 */
using System.Diagnostics;

namespace Driftline.Tests.Audio;

/// <summary>A PulseAudio server for tests: the one running, or one started here (it plays into a null sink without a sound card).</summary>
internal static class PulseServer
{
    private static readonly object Gate = new();
    /// <summary>
    /// Null until the first probe and again after a stop; a false is kept too, so a failed start is
    /// not tried again.
    /// </summary>
    private static bool? _up;
    private static string _why = "";
    /// <summary>
    /// Path of the daemon that was started, which is also the program that is run to kill it.
    /// </summary>
    private static string? _startedHere;

    /// <summary>Stops the server if this process started it (a server that was running stays).</summary>
    public static void StopIfStartedHere()
    {
        lock (Gate)
        {
            if (_startedHere == null) return;
            RunTool(_startedHere, "--kill");
            _startedHere = null;
            _up = null;
        }
    }

    /// <summary>True when a server answers; otherwise false with the reason.</summary>
    public static bool TryStart(out string why)
    {
        lock (Gate)
        {
            if (_up == null)
            {
                _up = Start(out _why);
            }
            why = _why;
            return _up.Value;
        }
    }

    private static bool Start(out string why)
    {
        why = "";
        if (Answers()) return true;
        if (Programs.OnPath("pulseaudio") is not { } daemon)
        {
            why = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils; .ci/setup-audio.sh does it)";
            return false;
        }
        if (Programs.OnPath("pactl") == null)
        {
            why = "pactl is not installed (apt-get install pulseaudio-utils)";
            return false;
        }
        // An idle time of -1 keeps the daemon from quitting while no client is connected. Its exit
        // code does not decide the outcome: only an answer to pactl counts, and the code just goes
        // into the failure message.
        var (code, output) = RunTool(daemon, "-D", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr");
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(5))
        {
            if (Answers()) { _startedHere = daemon; return true; }
            Thread.Sleep(100);
        }
        why = $"the PulseAudio server did not start (exit {code}): {output.Trim()}";
        return false;
    }

    private static bool Answers() => Programs.OnPath("pactl") is { } pactl && RunTool(pactl, "info").code == 0;

    private static (int code, string output) RunTool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            // Both pipes are drained while the tool runs, because a child that fills an unread
            // pipe would block and never exit.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(10_000)) { p.Kill(); return (-1, "timed out"); }
            return (p.ExitCode, output.Result + err.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (-1, e.Message);
        }
    }
}
