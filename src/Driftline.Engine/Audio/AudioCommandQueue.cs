namespace Driftline.Engine.Audio;

/// <summary>
/// Single-producer, single-consumer ring of preallocated commands. The main thread writes, the audio
/// thread reads; neither side waits for the other and nothing is allocated after construction.
/// </summary>
internal sealed class AudioCommandQueue
{
    private readonly AudioCommand[] _items;
    private readonly int _mask;
    private long _head; // next slot to write; written by the producer only
    private long _tail; // next slot to read; written by the consumer only

    public AudioCommandQueue(int capacityPowerOfTwo)
    {
        if (capacityPowerOfTwo < 2 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentOutOfRangeException(nameof(capacityPowerOfTwo), "Capacity must be a power of two.");
        _items = new AudioCommand[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    public int Capacity => _items.Length;

    /// <summary>Commands written but not yet taken (approximate when read from the other thread).</summary>
    public int Count => (int)(Volatile.Read(ref _head) - Volatile.Read(ref _tail));

    /// <summary>Producer side. False when the ring is full (the audio thread has stopped taking commands).</summary>
    public bool TryEnqueue(in AudioCommand command)
    {
        long head = _head;
        if (head - Volatile.Read(ref _tail) >= _items.Length) return false;
        _items[head & _mask] = command;
        // The release write publishes the slot contents before the new head.
        Volatile.Write(ref _head, head + 1);
        return true;
    }

    /// <summary>Consumer side.</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        long tail = _tail;
        if (tail == Volatile.Read(ref _head))
        {
            command = default;
            return false;
        }
        ref var slot = ref _items[tail & _mask];
        command = slot;
        slot.Clip = null; // do not keep clips alive from a stale slot
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }
}
