namespace Driftline.Engine.Audio.Decoding;

/// <summary>What a reader produces: interleaved float samples in the file's own rate and channel count.</summary>
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int SampleRate)
{
    public int Frames => Samples.Length / Channels;

    /// <summary>The channel that becomes the right side: the second one, unless the format orders its channels otherwise.</summary>
    public int RightChannel { get; init; } = Channels > 1 ? 1 : 0;
}
