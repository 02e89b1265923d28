namespace Driftline.Content.Music.Synthesis;

/// <summary>What a voice needs to play one note.</summary>
/// <param name="Hz">Fundamental frequency (drums: unused or a tuning).</param>
/// <param name="Gain">Linear gain from velocity.</param>
/// <param name="Gate">Held length in frames.</param>
/// <param name="Brightness">Filter opening, 0 (dark) to 1 (bright), from the section's intensity.</param>
/// <param name="Seed">Seed of the note's noise and start phases.</param>
internal readonly record struct VoiceNote(double Hz, float Gain, int Gate, float Brightness, ulong Seed);

/// <summary>A voice renders one note from its first frame; it produces exactly <see cref="Length"/> frames.</summary>
internal interface IVoice
{
    int Length { get; }

    void Next(out float left, out float right);
}

internal static class VoiceDriver
{
    /// <summary>
    /// Renders the part of a note that falls inside a chunk, adding it into the chunk's buffers. The voice always runs
    /// from the note's first frame, so a note sounds the same however the song is cut into chunks.
    /// </summary>
    public static void Drive<T>(ref T voice, long startFrame, float panLeft, float panRight, float[] left, float[] right, long chunkStart, int chunkFrames)
        where T : struct, IVoice
    {
        long end = startFrame + voice.Length;
        long from = Math.Max(startFrame, chunkStart);
        long to = Math.Min(end, chunkStart + chunkFrames);
        if (to <= from) return;
        int skip = (int)(from - startFrame);
        for (int i = 0; i < skip; i++) voice.Next(out _, out _);
        int offset = (int)(from - chunkStart);
        int count = (int)(to - from);
        for (int i = 0; i < count; i++)
        {
            voice.Next(out float l, out float r);
            left[offset + i] += l * panLeft;
            right[offset + i] += r * panRight;
        }
    }
}
