// TEMPORARY stand-in: the profile helper builds the real PassService; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class PassService : Singleton<PassService>
{
    public long GetPassTimer() => 0;

    public bool IsPassTimerOver() => true;

    public int GetPassID() => 0;

    public bool GetFirstOpen() => false;
}
