/*
 * Turns a recorded play into the bytes of a replay file and back. Write serialises the settings,
 * runs the events through EncodeEvents and Brotli, and puts each length ahead of the part it
 * measures; Read walks the same order with one cursor, checks each length, then passes the payload
 * through Inflate and DecodeEvents. Encoder and decoder each keep a Predictor for time, x and y,
 * and both must feed them the same values in the same order, or later values decode wrongly.
 * Damage these checks find is reported as FormatException.
 */
using System.Buffers;
using System.IO.Compression;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Driftline.Game.Replays;

/// <summary>
/// The replay file: "DLRP", a format version byte, the settings as a length-prefixed UTF-8 JSON
/// object (readable with any tool), the event count, then the events Brotli-compressed. Each event
/// is its action byte, its finger or key number, and its time and place as the difference of their
/// float bits from a prediction (zig-zag varints): what repeats compresses to almost nothing.
/// Reading trusts nothing: every length is capped before anything is allocated.
/// </summary>
public static class ReplayFormat
{
    /// <summary>The version written. Version 1 (no pauses recorded) is the same layout and still reads.</summary>
    public const int Version = 2;
    public const int OldestVersion = 1;
    public const int MaxFileBytes = 8 << 20;
    public const int MaxHeaderBytes = 64 << 10;
    /// <summary>
    /// Bounds two allocations in Read: the inflated input, at most 1,000,000 × 21 bytes, and the
    /// event array.
    /// </summary>
    public const int MaxEvents = 1_000_000;
    // action byte + three 5-byte varints for time, x, y + the id: no event encodes longer
    private const int MaxEventBytes = 1 + 5 + 5 + 5 + 5;
    // action byte, id and time of at least a byte each
    private const int MinEventBytes = 3;
    private static ReadOnlySpan<byte> Magic => "DLRP"u8;

    /// <summary>
    /// Build metadata after a plus sign is dropped, so "1.4.0+abc" gives "1.4.0". Without the
    /// attribute the assembly version is used, and "0" if that is missing too.
    /// </summary>
    public static string GameVersion { get; } =
        typeof(ReplayFormat).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ReplayFormat).Assembly.GetName().Version?.ToString() ?? "0";

    public static byte[] Write(Replay replay)
    {
        var header = JsonSerializer.SerializeToUtf8Bytes(replay.Settings, ReplayJsonContext.Default.ReplaySettings);
        // Six bytes an event is only a first guess, as the writer grows. The floor of 64 matters
        // for a replay without events: ArrayBufferWriter refuses a capacity of zero.
        var raw = new ArrayBufferWriter<byte>(Math.Max(64, replay.Events.Length * 6));
        EncodeEvents(replay.Events, raw);
        // Sized for the worst case, since TryCompress returns false rather than growing a buffer
        // that is too small.
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.WrittenCount)];
        if (!BrotliEncoder.TryCompress(raw.WrittenSpan, packed, out int packedLength, quality: 9, window: 22))
            throw new InvalidOperationException("The replay could not be compressed.");

        // The 16 covers magic and version (5 bytes) and the three varints: within the reading
        // limits these take at most 3, 3 and 4 bytes, 15 in all.
        var file = new ArrayBufferWriter<byte>(16 + header.Length + packedLength);
        file.Write(Magic);
        file.Write([(byte)Version]);
        WriteVarint(file, (uint)header.Length);
        file.Write(header);
        // The count stays outside the compressed part because Read needs it to bound the inflated
        // size before decompressing.
        WriteVarint(file, (uint)replay.Events.Length);
        WriteVarint(file, (uint)packedLength);
        file.Write(packed.AsSpan(0, packedLength));
        return file.WrittenSpan.ToArray();
    }

    /// <summary>Reads a replay file; a file that is not one, or is damaged, throws <see cref="FormatException"/> saying why.</summary>
    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxFileBytes) throw new FormatException($"The file is {file.Length} bytes; a replay is at most {MaxFileBytes} bytes.");
        // The + 1 makes sure a version byte follows the magic, so reading it below cannot run off
        // the end.
        if (file.Length < Magic.Length + 1 || !file[..Magic.Length].SequenceEqual(Magic)) throw new FormatException("This is not a Driftline replay (it does not begin with \"DLRP\").");
        int at = Magic.Length;
        int version = file[at++];
        if (version is < OldestVersion or > Version) throw new FormatException($"The replay is of format version {version}; this game reads versions {OldestVersion} to {Version}.");
        int headerLength = ReadLength(file, ref at, MaxHeaderBytes, "settings");
        if (file.Length - at < headerLength) throw new FormatException("The replay is cut short in its settings.");
        ReplaySettings settings;
        try
        {
            // Deserialize returns null for the JSON literal null. The FormatException thrown for
            // it passes the catch below, which takes only JsonException.
            settings = JsonSerializer.Deserialize(file.Slice(at, headerLength), ReplayJsonContext.Default.ReplaySettings)
                ?? throw new FormatException("The replay's settings are empty.");
        }
        catch (JsonException e)
        {
            throw new FormatException($"The replay's settings are not readable: {e.Message}");
        }
        // Must come before the keys are used: DecodeEvents is given keys.Length, which needs a
        // non-null array.
        Check(settings);
        at += headerLength;
        int count = ReadLength(file, ref at, MaxEvents, "event count");
        int packedLength = ReadLength(file, ref at, MaxFileBytes, "input");
        // The payload has to end exactly where the file does; the message tells too few bytes from
        // too many.
        if (file.Length - at != packedLength) throw new FormatException(file.Length - at < packedLength ? "The replay is cut short in its input." : "The replay has bytes after its input.");

        // the declared count bounds the input's size: a payload that inflates past it is refused, not
        // followed, and memory grows only with what really comes out
        var raw = Inflate(file.Slice(at, packedLength), (long)count * MaxEventBytes);
        // Checked before DecodeEvents allocates its array, so a large count needs real input
        // behind it: 1,000 events need at least 3,000 bytes. The product cannot overflow, as count
        // is at most MaxEvents.
        if (raw.Length < count * MinEventBytes) throw new FormatException("The replay's input ends early.");
        // pauses and resumes came with version 2: in an older file they are damage
        var lastAction = version >= 2 ? ReplayAction.Resume : ReplayAction.Frame;
        return new Replay(settings, DecodeEvents(raw, count, settings.keys.Length, lastAction));
    }

    /// <summary>
    /// Decompresses in 64 KiB steps, reusing one chunk, until Brotli reports its end; a full chunk
    /// simply leads to another round.
    /// </summary>
    private static byte[] Inflate(ReadOnlySpan<byte> packed, long limit)
    {
        // No payload gives no bytes, which Read then accepts only for an event count of zero.
        if (packed.IsEmpty) return [];
        using var decoder = new BrotliDecoder();
        var output = new MemoryStream();
        var chunk = new byte[64 << 10];
        while (true)
        {
            var status = decoder.Decompress(packed, chunk, out int consumed, out int written);
            packed = packed[consumed..];
            // Tested before the chunk is appended, so the output never grows beyond the limit.
            if (output.Length + written > limit) throw new FormatException("The replay's input is larger than it says.");
            output.Write(chunk, 0, written);
            if (status == OperationStatus.Done)
            {
                if (!packed.IsEmpty) throw new FormatException("The replay's input is damaged.");
                return output.ToArray();
            }
            if (status == OperationStatus.InvalidData) throw new FormatException("The replay's input is damaged.");
            // Asking for more input when none is left, or when a round made no progress, would
            // otherwise loop forever.
            if (status == OperationStatus.NeedMoreData && (packed.IsEmpty || consumed == 0 && written == 0)) throw new FormatException("The replay's input is cut short.");
        }
    }

    private static void Check(ReplaySettings s)
    {
        // The properties are declared non-nullable, but JSON can still set them to null.
        if (s.keys == null || s.song == null || s.difficulty == null || s.chartHash == null || s.kind == null || s.gameVersion == null || s.playedAt == null)
            throw new FormatException("The replay's settings lack a field.");
        if (s.keys.Length > 64) throw new FormatException("The replay names too many keys.");
        bool Finite(float f) => float.IsFinite(f);
        if (!Finite(s.offset) || !Finite(s.songOffset) || !Finite(s.speed) || !Finite(s.noteScale) || !Finite(s.dpi) || !Finite(s.songLength))
            throw new FormatException("The replay's settings hold a number that is not finite.");
        if (s.screenWidth is < 16 or > 16384 || s.screenHeight is < 16 or > 16384) throw new FormatException("The replay's screen size is out of range.");
        // the song clock's range of rates
        if (!(s.rate >= 0.25f && s.rate <= 2f)) throw new FormatException("The replay's rate is out of range.");
        // A missing bound is allowed. The negated range also refuses NaN, for which both
        // comparisons are false.
        if (s.sectionFrom is float from && !(from >= 0 && from <= Charts.ChartLimits.MaxSongLength) || s.sectionTo is float to && !(to >= 0 && to <= Charts.ChartLimits.MaxSongLength))
            throw new FormatException("The replay's section is out of range.");
        if (s.fps is < 10 or > 1000) throw new FormatException("The replay's frame rate is out of range.");
        if (s.dpi is <= 0 or > 10000 || s.songLength is < 0 or > Charts.ChartLimits.MaxSongLength) throw new FormatException("The replay's settings are out of range.");
    }

    /// <summary>
    /// Predicts each of time, x and y from its last two values (last + last step): steady frames and
    /// smooth drags leave residuals near zero, which the varints and Brotli make a byte or less.
    /// </summary>
    private struct Predictor
    {
        /// <summary>
        /// Both start at zero, so the first residual is the value itself. For 100, 110, 120 the
        /// predictions are 0, 200, 120 and the residuals 100, -90, 0.
        /// </summary>
        private int _last, _step;

        public uint Encode(int bits)
        {
            // Differences may wrap around in 32 bits; Decode's sum wraps back to the same bits, so
            // the round trip loses nothing.
            int residual = bits - (_last + _step);
            Next(bits);
            return ZigZag(residual);
        }

        public int Decode(uint residual)
        {
            int bits = UnZigZag(residual) + _last + _step;
            Next(bits);
            return bits;
        }

        private void Next(int bits)
        {
            // The step needs the old _last, so it is taken before _last is replaced.
            _step = bits - _last;
            _last = bits;
        }
    }

    private static void EncodeEvents(ReplayEvent[] events, IBufferWriter<byte> w)
    {
        // x and y advance only on events that carry a place, so a Frame or Up between two Moves
        // does not disturb a drag's prediction. For other actions x and y are not stored and read
        // back as 0.
        Predictor t = default, x = default, y = default;
        foreach (var e in events)
        {
            w.Write([(byte)e.action]);
            WriteVarint(w, (uint)e.id);
            WriteVarint(w, t.Encode(BitConverter.SingleToInt32Bits(e.time)));
            if (e.HasPlace)
            {
                WriteVarint(w, x.Encode(BitConverter.SingleToInt32Bits(e.x)));
                WriteVarint(w, y.Encode(BitConverter.SingleToInt32Bits(e.y)));
            }
        }
    }

    private static ReplayEvent[] DecodeEvents(ReadOnlySpan<byte> raw, int count, int keyCount, ReplayAction lastAction)
    {
        var events = new ReplayEvent[count];
        int at = 0;
        Predictor t = default, x = default, y = default;
        float last = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            if (at >= raw.Length) throw new FormatException("The replay's input ends early.");
            byte a = raw[at++];
            // One comparison suffices because the action values run from 0 without gaps: up to
            // Frame (5) for version 1, up to Resume (7) for version 2. A new action therefore
            // belongs at the end of the enum.
            if (a > (byte)lastAction) throw new FormatException($"The replay's input has an unknown action at event {i}.");
            var action = (ReplayAction)a;
            uint id = ReadVarint(raw, ref at);
            if (id > 1_000_000) throw new FormatException($"The replay's input has a finger number out of range at event {i}.");
            float time = BitConverter.Int32BitsToSingle(t.Decode(ReadVarint(raw, ref at)));
            // Equal times are allowed, since several inputs can share one frame. The finite test
            // is needed as well, because NaN would pass the order test.
            if (!float.IsFinite(time) || time < last) throw new FormatException($"The replay's input is out of time order at event {i}.");
            last = time;
            float fx = 0, fy = 0;
            if (ReplayEvent.CarriesPlace(action))
            {
                fx = BitConverter.Int32BitsToSingle(x.Decode(ReadVarint(raw, ref at)));
                fy = BitConverter.Int32BitsToSingle(y.Decode(ReadVarint(raw, ref at)));
                if (!float.IsFinite(fx) || !float.IsFinite(fy)) throw new FormatException($"The replay's input has a place that is not finite at event {i}.");
            }
            else if (action is ReplayAction.KeyDown or ReplayAction.KeyUp && id >= keyCount)
                throw new FormatException($"The replay's input names a key it does not list at event {i}.");
            events[i] = new ReplayEvent(time, action, (int)id, fx, fy);
        }
        // Leftover bytes mean that count and input disagree.
        if (at != raw.Length) throw new FormatException("The replay's input has more than it says.");
        return events;
    }

    private static int ReadLength(ReadOnlySpan<byte> file, ref int at, int max, string what)
    {
        uint v;
        try
        {
            v = ReadVarint(file, ref at);
        }
        catch (FormatException)
        {
            throw new FormatException($"The replay is cut short in its {what}.");
        }
        // Compared while still unsigned, so a value above int's range is refused before the cast
        // could make it negative.
        if (v > (uint)max) throw new FormatException($"The replay's {what} is too large ({v}; at most {max}).");
        return (int)v;
    }

    /// <summary>
    /// Folds the sign into the lowest bit so that small negatives stay short: 0, -1, 1, -2 become
    /// 0, 1, 2, 3.
    /// </summary>
    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));
    private static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    private static void WriteVarint(IBufferWriter<byte> w, uint v)
    {
        Span<byte> b = stackalloc byte[5];
        int n = 0;
        // Seven bits a byte, lowest first, the high bit set while more follow: 300 is written as
        // AC 02.
        while (v >= 0x80)
        {
            b[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        b[n++] = (byte)v;
        w.Write(b[..n]);
    }

    private static uint ReadVarint(ReadOnlySpan<byte> s, ref int at)
    {
        uint v = 0;
        // Shifts 0 to 28 allow five bytes, enough for 32 bits; a fifth byte that still asks for
        // more ends in the exception below.
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= s.Length) throw new FormatException("The replay ends inside a number.");
            byte b = s[at++];
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new FormatException("The replay holds a number that is too long.");
    }
}

[JsonSerializable(typeof(ReplaySettings))]
[JsonSourceGenerationOptions(WriteIndented = false)]
internal sealed partial class ReplayJsonContext : JsonSerializerContext;
