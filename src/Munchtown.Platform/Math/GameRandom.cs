namespace Munchtown.Platform;

/// <summary>
/// The run's single seeded random source. Our own generator (xoshiro128**) rather than System.Random,
/// so that a seed gives the same match on every runtime version.
/// Draw rules: integer ranges exclude the upper bound, real ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public ulong Seed { get; private set; }

    public void Reseed(ulong seed)
    {
        Seed = seed;
        // SplitMix64 spreads any seed (even 0) over the whole state.
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform real in [min, max], both bounds reachable.</summary>
    public float Range(float min, float max) => FromBits(NextUInt(), min, max);

    /// <summary>Maps a raw draw onto [min, max]: 0 gives min, <see cref="uint.MaxValue"/> gives max.</summary>
    internal static float FromBits(uint bits, float min, float max)
    {
        if (bits == uint.MaxValue) return max;
        double t = bits / (double)uint.MaxValue;
        // Float rounding of min + span * t can land just past max (0.1 + 0.6 > 0.7): keep draws inside the bounds.
        float v = (float)(min + ((double)max - min) * t);
        return min <= max ? System.Math.Clamp(v, min, max) : System.Math.Clamp(v, max, min);
    }

    /// <summary>Uniform real in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));
}
