/*
 * Produces a repeatable stream: the helpers draw through NextUInt, which advances _state, so each
 * result depends on how many draws came before it.
 */
namespace KF.Engine.Sprites.Recipes;

/// <summary>A small deterministic generator (SplitMix32) seeded from a sprite name's hash.</summary>
internal sealed class RecipeRandom
{
    private uint _state;

    public RecipeRandom(uint seed)
    {
        _state = seed;
    }

    public uint NextUInt()
    {
        uint z = _state += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>
    /// A count of 1 or less gives 0 without using up a draw, so later values don't shift.
    /// </summary>
    public int Next(int count) => count <= 1 ? 0 : (int)(NextUInt() % (uint)count);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    public bool Chance(float probability) => NextFloat() < probability;
}
