using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Theory;

namespace Driftline.Tests.Content.Music;

/// <summary>Short songs and audio measures shared by the music tests.</summary>
internal static class TestSongs
{
    /// <summary>Eight bars with every instrument: a verse, a build with its riser and roll, and a drop.</summary>
    public static SongDescription Short(ulong seed = 7, SongStyle style = SongStyle.FourOnTheFloor, double bpm = 128) => new()
    {
        Bpm = bpm,
        Key = PitchClass.A,
        Scale = ScaleKind.NaturalMinor,
        Progression = ChordSymbol.Progression("1 6 3 7"),
        Sections = [SectionPlan.Verse(2, 0.7f), SectionPlan.Build(2, 0.6f), SectionPlan.Drop(4, 1f)],
        Style = style,
        Seed = seed,
        TailSeconds = 1.0,
    };

    public static string Hash(float[] samples) =>
        Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan())));

    public static float Peak(float[] samples)
    {
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Plain RMS over both channels in dB, over frames [from, to).</summary>
    public static double RmsDb(float[] interleaved, int fromFrame = 0, int toFrame = int.MaxValue)
    {
        toFrame = Math.Min(toFrame, interleaved.Length / 2);
        double sum = 0;
        for (int i = 2 * fromFrame; i < 2 * toFrame; i++) sum += interleaved[i] * (double)interleaved[i];
        return 10 * Math.Log10(sum / (2.0 * (toFrame - fromFrame)) + 1e-30);
    }

    public static double Db(double gain) => 20 * Math.Log10(gain);
}
