namespace Driftline.Engine.Audio.Decoding;

/// <summary>A growable float array for decoders whose output length is not known up front.</summary>
internal sealed class SampleBuffer
{
    /// <summary>About 3.4 hours of stereo at 44.1 kHz; longer files are refused rather than exhausting memory.</summary>
    public const int MaxSamples = 1 << 30;

    private float[] _items;

    /// <summary>Headers may lie about the length; beyond this the buffer grows as samples really arrive.</summary>
    private const int MaxInitialSamples = 1 << 24;

    private readonly long _limit;

    /// <param name="expected">Samples the header announces (0 when unknown).</param>
    /// <param name="channels">Channels and <paramref name="rate"/> of the stream: the buffer holds at most <see cref="AudioDecoder.MaxSeconds"/> of it.</param>
    public SampleBuffer(long expected, int channels, int rate)
    {
        _limit = Math.Min(MaxSamples, (long)AudioDecoder.MaxSeconds * rate * channels);
        long cap = Math.Min(MaxInitialSamples, _limit);
        _items = new float[(int)Math.Clamp(expected, Math.Min(4096, cap), cap)];
    }

    public int Count { get; private set; }

    /// <summary>Space for <paramref name="count"/> more samples, returned as the span to fill.</summary>
    public Span<float> Append(int count)
    {
        long needed = (long)Count + count;
        if (needed > _limit) throw AudioDecoder.TooLong();
        if (needed > _items.Length)
        {
            long grown = Math.Min(_limit, Math.Max(needed, (long)_items.Length * 2));
            Array.Resize(ref _items, (int)grown);
        }
        var span = _items.AsSpan(Count, count);
        Count += count;
        return span;
    }

    public void Truncate(int count) => Count = Math.Min(Count, Math.Max(0, count));

    public float[] ToArray() => Count == _items.Length ? _items : _items.AsSpan(0, Count).ToArray();
}
