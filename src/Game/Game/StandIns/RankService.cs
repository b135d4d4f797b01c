// TEMPORARY stand-in: the profile helper builds the real RankService; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class RankService : Singleton<RankService>
{
    /// <summary>The weights of an unranked player: all on the last AI type.</summary>
    public int[] GetAIType(int stage) => [0, 0, 0, 0, 0, 0, 100];
}
