// TEMPORARY stand-in for the platform bridge's PlatformComponent, with only what the profile services call.
// Delete this file when the platform component reaches the branch.
using KFramework.Runtime;

namespace KF.Main;

public class PlatformComponent : PlatformComponentBase
{
    /// <summary>The A/B group text of the remote configuration; empty when none arrived.</summary>
    public string ABTestData { get; set; } = "";

    public virtual string GetABTestData() => ABTestData;

    public virtual void Vibrate(int milliseconds) { }

    public bool GetBuyAdFree() => GameEntry.Setting?.GetBool("IsNoAd") ?? false;

    public bool GetBuyBattlePass() => GameEntry.Setting?.GetBool("IsPass") ?? false;
}
