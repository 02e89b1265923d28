namespace Driftline.Engine.Audio;

/// <summary>Playing state of a music source as the audio thread keeps it.</summary>
internal enum SourceState
{
    Stopped = 0,
    Scheduled = 1,
    Playing = 2,
    Paused = 3,
}

/// <summary>
/// The per-source word the audio thread publishes after each period: position in frames, state and
/// the sequence number of the last command applied, packed so that one atomic read sees all three.
/// </summary>
internal static class SourceReport
{
    private const int PositionBits = 36;  // 18 days of frames
    private const int StateShift = PositionBits;
    private const int SeqShift = PositionBits + 2;
    public const int SeqMask = (1 << 26) - 1;
    private const long PositionMask = (1L << PositionBits) - 1;

    public static long Pack(long position, SourceState state, int seq) =>
        (position & PositionMask) | ((long)state << StateShift) | ((long)(seq & SeqMask) << SeqShift);

    public static long Position(long packed) => packed & PositionMask;
    public static SourceState State(long packed) => (SourceState)((packed >> StateShift) & 3);
    public static int Seq(long packed) => (int)((ulong)packed >> SeqShift) & SeqMask;
}
