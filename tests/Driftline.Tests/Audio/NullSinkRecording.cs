using System.Diagnostics;

namespace Driftline.Tests.Audio;

/// <summary>
/// Records what the sound server plays into its default sink, from the sink's monitor (parec), as
/// 44.1 kHz float stereo. What it hears is what a listener would: every device buffer, underrun and
/// reopening is in it.
/// </summary>
internal sealed class NullSinkRecording : IDisposable
{
    public const int Rate = 44100;

    private readonly Process _process;
    private readonly Task _reader;
    private readonly MemoryStream _bytes = new();

    private NullSinkRecording(Process process)
    {
        _process = process;
        _reader = process.StandardOutput.BaseStream.CopyToAsync(_bytes);
    }

    /// <summary>Starts recording; null with the reason when parec is missing or does not start.</summary>
    public static NullSinkRecording? Start(out string why)
    {
        why = "";
        if (Programs.OnPath("parec") is not { } parec)
        {
            why = "parec is not installed (apt-get install pulseaudio-utils)";
            return null;
        }
        var psi = new ProcessStartInfo(parec) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-d", "@DEFAULT_MONITOR@", "--raw", "--format=float32le", $"--rate={Rate}", "--channels=2", "--latency-msec=20" })
            psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi)!;
            _ = p.StandardError.ReadToEndAsync();
            return new NullSinkRecording(p);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            why = "parec did not start: " + e.Message;
            return null;
        }
    }

    /// <summary>Stops recording and returns the two channels.</summary>
    public (float[] Left, float[] Right) Stop()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
        _reader.Wait(5000);
        var raw = _bytes.GetBuffer().AsSpan(0, (int)(_bytes.Length / 8 * 8));
        var samples = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(raw);
        int frames = samples.Length / 2;
        var left = new float[frames];
        var right = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = samples[2 * i];
            right[i] = samples[2 * i + 1];
        }
        return (left, right);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}

/// <summary>Where short clicks start in a recording: the first sample over a threshold after a quiet stretch.</summary>
internal static class Onsets
{
    public static List<double> Find(ReadOnlySpan<float> samples, float threshold = 0.05f, double quietSeconds = 0.1)
    {
        var found = new List<double>();
        int quiet = (int)(quietSeconds * NullSinkRecording.Rate);
        int sinceLoud = quiet;
        for (int i = 0; i < samples.Length; i++)
        {
            if (MathF.Abs(samples[i]) < threshold) { sinceLoud++; continue; }
            if (sinceLoud >= quiet) found.Add(i / (double)NullSinkRecording.Rate);
            sinceLoud = 0;
        }
        return found;
    }
}
