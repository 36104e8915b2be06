namespace Quillmarot.Engine.Scene;

/// <summary>
/// A small deterministic generator (xoshiro128**) so the same seed gives the same sequence on every
/// machine and runtime version. Locked, since ad callbacks may draw from worker threads.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly object _gate = new();
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed)
    {
        // SplitMix32 spreads the seed over the four state words.
        var x = (uint)seed;
        _s0 = Mix(ref x);
        _s1 = Mix(ref x);
        _s2 = Mix(ref x);
        _s3 = Mix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() * span >> 32));
    }

    public float Range(float minInclusive, float maxInclusive)
    {
        // 24 random bits over [0, 2^24] inclusive, so both ends can come up.
        var t = (NextUInt() >> 8) / 16777215f;
        if (t > 1f)
        {
            t = 1f;
        }
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    public double NextDouble() => NextUInt() / 4294967296.0;

    private uint NextUInt()
    {
        lock (_gate)
        {
            var result = RotateLeft(_s1 * 5, 7) * 9;
            var t = _s1 << 9;
            _s2 ^= _s0;
            _s3 ^= _s1;
            _s1 ^= _s2;
            _s0 ^= _s3;
            _s2 ^= t;
            _s3 = RotateLeft(_s3, 11);
            return result;
        }
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static uint Mix(ref uint x)
    {
        x += 0x9E3779B9;
        var z = x;
        z = (z ^ (z >> 16)) * 0x85EBCA6B;
        z = (z ^ (z >> 13)) * 0xC2B2AE35;
        return z ^ (z >> 16);
    }
}
