namespace MotoGame.Platform.Core;

/// <summary>
/// The one seeded random source of a host. Integer ranges are half-open [min, max), float ranges inclusive.
/// The static members use the current host's source.
/// </summary>
public sealed class RandomSource
{
    private ulong _s0, _s1;

    public RandomSource(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref z);
        _s1 = SplitMix(ref z);
        if (_s0 == 0 && _s1 == 0) _s1 = 1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    private ulong Next()
    {
        // xorshift128+
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>Uniform integer in [min, max); min when min == max; swapped when min &gt; max.</summary>
    public int Range(int min, int max)
    {
        if (min == max) return min;
        if (min > max)
        {
            // engine behaviour: (max, min] when reversed
            long spanR = (long)min - max;
            return (int)(min - (long)(Next() % (ulong)spanR));
        }
        long span = (long)max - min;
        return (int)(min + (long)(Next() % (ulong)span));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        return min + (max - min) * Value;
    }

    /// <summary>Uniform float in [0, 1].</summary>
    public float Value => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    public System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}

/// <summary>Static access to the current host's random source.</summary>
public static class GameRandom
{
    private static RandomSource Src => Hosting.GameHost.Current.Random;
    public static int Range(int min, int max) => Src.Range(min, max);
    public static float Range(float min, float max) => Src.Range(min, max);
    public static float Value => Src.Value;
    public static System.Numerics.Vector3 InsideUnitSphere => Src.InsideUnitSphere;
}
