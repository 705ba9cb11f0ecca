using System.Numerics;
using System.Runtime.InteropServices;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// A 128-bit fingerprint of arrays of plain values, to tell parts and pictures that came out alike to the byte.
/// Managed and small: the framework's cryptographic hashes pull in the system's crypto library, some megabytes of
/// the window's memory, for what is no secret. Two lanes, each multiplied and turned differently, then mixed out; a
/// few thousand parts a world would need a great deal of bad luck to meet two different ones alike.
/// </summary>
internal struct ContentHash
{
    private const ulong K1 = 0x87C37B91114253D5, K2 = 0x4CF5AD432745937F;
    private ulong _a, _b;

    public ContentHash()
    {
        _a = 0x9E3779B97F4A7C15;
        _b = 0xC2B2AE3D27D4EB4F;
    }

    /// <summary>Adds <paramref name="data"/> and its length, so where one array ends and the next begins counts too.</summary>
    public void Add<T>(ReadOnlySpan<T> data) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(data);
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var w in words) Mix(w);
        ulong tail = 0;
        for (int i = words.Length * 8; i < bytes.Length; i++) tail |= (ulong)bytes[i] << (8 * (i - words.Length * 8));
        Mix(tail);
        Mix((ulong)bytes.Length);
    }

    public void Add<T>(T[]? data) where T : unmanaged => Add(new ReadOnlySpan<T>(data));

    private void Mix(ulong w)
    {
        _a = BitOperations.RotateLeft(_a ^ (w * K1), 31) * K2 + 0x52DCE729;
        _b = BitOperations.RotateLeft(_b ^ (w * K2), 27) * K1 + 0x38495AB5;
    }

    public readonly UInt128 Value
    {
        get
        {
            ulong a = Final(_a + _b), b = Final(_b ^ (_a * K1));
            return new UInt128(a, b);
        }
    }

    /// <summary>Spreads every bit over every other (the finish of a well-known 64-bit hash).</summary>
    private static ulong Final(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53;
        h ^= h >> 33;
        return h;
    }
}
