// TEMPORARY stand-in: the profile helper builds the real ChallengeManager; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class ChallengeManager : Singleton<ChallengeManager>
{
    public void InitManager(int taskSystemType, string saveKey) { }
}
