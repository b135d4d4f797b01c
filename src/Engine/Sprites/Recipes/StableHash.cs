namespace KF.Engine.Sprites.Recipes;

/// <summary>FNV-1a over UTF-16 code units: the same value for a name in every run and on every machine, unlike string.GetHashCode.</summary>
internal static class StableHash
{
    public static uint Of(string text)
    {
        uint hash = 2166136261u;
        foreach (char c in text)
        {
            hash = (hash ^ (byte)c) * 16777619u;
            hash = (hash ^ (byte)(c >> 8)) * 16777619u;
        }
        // Final avalanche so names differing in the last letter spread over the whole range.
        hash ^= hash >> 16;
        hash *= 0x7FEB352Du;
        hash ^= hash >> 15;
        hash *= 0x846CA68Bu;
        hash ^= hash >> 16;
        return hash;
    }
}
