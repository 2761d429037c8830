namespace Rensheng.Screen;

/// <summary>
/// xoshiro256** seeded through splitmix64. Our own generator, so a seed repeats a run exactly
/// on any machine and runtime version.
/// </summary>
public sealed class GameRandom
{
    private ulong _s0, _s1, _s2, _s3;

    public GameRandom(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        ulong x = seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        _s2 = SplitMix(ref x);
        _s3 = SplitMix(ref x);
    }

    /// <summary>The four state words, for saving or checking a run.</summary>
    public ulong[] State => [_s0, _s1, _s2, _s3];

    public void SetState(ulong[] state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Length != 4 || state.All(s => s == 0)) throw new ArgumentException("four words, not all zero", nameof(state));
        (_s0, _s1, _s2, _s3) = (state[0], state[1], state[2], state[3]);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        ulong result = ulong.RotateLeft(_s1 * 5, 7) * 9;
        ulong t = _s1 << 17;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = ulong.RotateLeft(_s3, 45);
        return result;
    }

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        // Rejection sampling keeps every value equally likely.
        ulong limit = ulong.MaxValue - (ulong.MaxValue % span);
        ulong r;
        do { r = NextULong(); } while (r >= limit);
        return (int)(min + (long)(r % span));
    }

    /// <summary>Uniform float in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        // 24 random bits over 2^24 gives both ends inclusive.
        float u = (NextULong() >> 40) / (float)((1 << 24) - 1);
        return min + (max - min) * u;
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
