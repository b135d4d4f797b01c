using System.Numerics;

namespace KF.Engine;

/// <summary>
/// The game's seedable random generator, shared by its callers so the order of calls decides the
/// numbers drawn. Its algorithm is our own choice (xoshiro128**, seeded through SplitMix64) and uses
/// only integer and basic float arithmetic, so a seed gives the same sequence in every run and on
/// every machine. Not thread-safe: draw on the main thread.
/// </summary>
public sealed class SharedRandom
{
    private uint _s0, _s1, _s2, _s3;

    public SharedRandom(int seed) => Reset(seed);

    private SharedRandom(uint s0, uint s1, uint s2, uint s3)
    {
        (_s0, _s1, _s2, _s3) = (s0, s1, s2, s3);
    }

    /// <summary>The seed of the last <see cref="Reset"/> (or of construction).</summary>
    public int Seed { get; private set; }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniform point inside the unit circle (its edge included).</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            // Rejection sampling stays within plain arithmetic (no sin/cos), so it is reproducible everywhere.
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                if (x * x + y * y <= 1f) return new Vector2(x, y);
            }
        }
    }

    /// <summary>A uniform direction: a point on the unit circle.</summary>
    public Vector2 OnUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Range(-1f, 1f), y = Range(-1f, 1f);
                float sq = x * x + y * y;
                if (sq <= 1f && sq > 1e-4f) return new Vector2(x, y) / MathF.Sqrt(sq);
            }
        }
    }

    /// <summary>Starts the sequence of <paramref name="seed"/> over.</summary>
    public void Reset(int seed)
    {
        Seed = seed;
        ulong state = (ulong)(uint)seed;
        ulong a = SplitMix64(ref state);
        ulong b = SplitMix64(ref state);
        (_s0, _s1, _s2, _s3) = ((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>A uniform integer in [min, max); <paramref name="min"/> when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        uint range = (uint)((long)max - min);
        // Multiply-shift with rejection of the short low band: unbiased for every range.
        ulong product = (ulong)NextUInt() * range;
        uint low = (uint)product;
        if (low < range)
        {
            uint threshold = (uint)-range % range;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * range;
                low = (uint)product;
            }
        }
        return (int)((long)min + (long)(product >> 32));
    }

    /// <summary>A uniform float between <paramref name="min"/> and <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max)
    {
        float value = min + (max - min) * Value;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return value < lo ? lo : value > hi ? hi : value;
    }

    /// <summary>A generator with a raw state, for checking the algorithm against its reference output.</summary>
    internal static SharedRandom FromState(uint s0, uint s1, uint s2, uint s3) => new(s0, s1, s2, s3);

    internal uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
