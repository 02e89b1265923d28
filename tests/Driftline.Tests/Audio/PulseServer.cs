using System.Diagnostics;
using System.Runtime.InteropServices;
using Driftline.Platform.Audio;

namespace Driftline.Tests.Audio;

/// <summary>
/// A PulseAudio server of this test process's own (it plays into a null sink without a sound card),
/// so that nothing else on the machine plays into what the tests record. The process's sound
/// (SDL, through libpulse) and the tools started here are pointed at it through PULSE_SERVER.
/// </summary>
internal static partial class PulseServer
{
    private static readonly object Gate = new();
    private static bool? _up;
    private static string _why = "";
    private static string? _runtime;

    /// <summary>Where the server listens, for tools started by tests ("unix:…").</summary>
    public static string Address => "unix:" + Path.Combine(_runtime ?? "", "native");

    /// <summary>Stops the server started here.</summary>
    public static void StopIfStartedHere()
    {
        lock (Gate)
        {
            if (_runtime == null) return;
            if (Programs.OnPath("pulseaudio") is { } daemon) RunTool(daemon, "--kill");
            try { Directory.Delete(_runtime, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _runtime = null;
            _up = null;
        }
    }

    /// <summary>True when the server answers; otherwise false with the reason.</summary>
    public static bool TryStart(out string why)
    {
        lock (Gate)
        {
            _up ??= Start(out _why);
            why = _why;
            return _up.Value;
        }
    }

    private static bool Start(out string why)
    {
        why = "";
        if (Programs.OnPath("pulseaudio") is not { } daemon)
        {
            why = "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils; .ci/setup-display.sh does it)";
            return false;
        }
        if (Programs.OnPath("pactl") == null)
        {
            why = "pactl is not installed (apt-get install pulseaudio-utils)";
            return false;
        }
        _runtime = Path.Combine(Path.GetTempPath(), $"driftline-pulse-{Environment.ProcessId}");
        Directory.CreateDirectory(_runtime);
        // the daemon, pactl and parec find the server through these; libpulse in this process reads the native environment
        SetBoth("PULSE_RUNTIME_PATH", _runtime);
        SetBoth("PULSE_SERVER", Address);
        var (code, output) = RunTool(daemon, "-D", "--exit-idle-time=-1", "--disallow-exit", "--log-target=stderr");
        var until = Stopwatch.StartNew();
        while (until.Elapsed < TimeSpan.FromSeconds(5))
        {
            if (Answers())
            {
                RaiseServer();
                return true;
            }
            Thread.Sleep(100);
        }
        why = $"the PulseAudio server did not start (exit {code}): {output.Trim()}";
        return false;
    }

    /// <summary>
    /// Every thread of the server real-time, as a desktop's sound server is given: PulseAudio makes only
    /// its device thread so and leaves the one that serves clients nice, which counts only within its
    /// own session's share, so other sessions' busy work starves it. Where the system refuses, it stays as it is.
    /// </summary>
    private static void RaiseServer()
    {
        if (_runtime == null) return;
        try
        {
            if (!int.TryParse(File.ReadAllText(Path.Combine(_runtime, "pid")).Trim(), out int pid)) return;
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                if (int.TryParse(Path.GetFileName(task), out int tid)) _ = AudioThreadPriority.RoundRobin(tid, ServerPriority);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private const int ServerPriority = 5; // PulseAudio's own for its device thread

    private static void SetBoth(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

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
