namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Where in the shared instance buffer each draw of a frame puts its instances: one after another from the start of
/// the frame, so that no draw overwrites what an earlier draw of the same frame still reads. When a frame needs more
/// than the buffer holds, the buffer is replaced by one that holds the whole frame so far (rounded up to a power of
/// two), so after a few frames of a growing city it is big enough and is never replaced again.
/// </summary>
internal struct InstanceSpace
{
    /// <summary>The smallest buffer: a quiet menu frame fits in it.</summary>
    public const int MinCapacity = 64 * 1024;

    private int _used;
    private long _frameBytes;

    /// <summary>Size in bytes of the buffer the offsets refer to; 0 before the first <see cref="Reserve"/>.</summary>
    public int Capacity { get; private set; }

    public void BeginFrame()
    {
        _used = 0;
        _frameBytes = 0;
    }

    /// <summary>
    /// Room for <paramref name="bytes"/> more bytes in this frame. Returns the offset to write them at, and whether
    /// the buffer must first be replaced by one of the new <see cref="Capacity"/> (then the offset is 0).
    /// </summary>
    public (int Offset, bool Replace) Reserve(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        _frameBytes += bytes;
        if (Capacity > 0 && _used + (long)bytes <= Capacity)
        {
            int offset = _used;
            _used += bytes;
            return (offset, false);
        }
        Capacity = GrownCapacity(_frameBytes);
        _used = bytes;
        return (0, true);
    }

    /// <summary>The power of two at or above <paramref name="needed"/>, at least <see cref="MinCapacity"/>.</summary>
    internal static int GrownCapacity(long needed)
    {
        if (needed > 1 << 30) throw new InvalidOperationException($"A frame of {needed} bytes of instances is more than one buffer may hold.");
        return (int)Math.Max(MinCapacity, System.Numerics.BitOperations.RoundUpToPowerOf2((ulong)needed));
    }
}
