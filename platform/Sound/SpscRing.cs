namespace Gamelan.Platform;

/// <summary>A single-writer, single-reader ring of structs: the main thread writes, the audio thread
/// reads, neither locks nor allocates.</summary>
internal sealed class SpscRing<T> where T : struct
{
    readonly T[] items;
    readonly int mask;
    long head; // next to read
    long tail; // next to write

    public SpscRing(int capacityPowerOfTwo)
    {
        if ((capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0) throw new ArgumentException("capacity must be a power of two");
        items = new T[capacityPowerOfTwo];
        mask = capacityPowerOfTwo - 1;
    }

    public bool TryWrite(in T item)
    {
        var t = tail;
        if (t - Volatile.Read(ref head) >= items.Length) return false;
        items[t & mask] = item;
        Volatile.Write(ref tail, t + 1);
        return true;
    }

    /// <summary>Nothing written is left to read (exact only on the reading thread).</summary>
    public bool IsEmpty => Volatile.Read(ref head) >= Volatile.Read(ref tail);

    public bool TryRead(out T item)
    {
        var h = head;
        if (h >= Volatile.Read(ref tail)) { item = default; return false; }
        item = items[h & mask];
        Volatile.Write(ref head, h + 1);
        return true;
    }
}
