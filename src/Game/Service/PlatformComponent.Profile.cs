namespace KF.Main;

// What the profile services ask of the platform bridge. The desktop has no remote configuration and no vibration
// motor: the A/B value is whatever was received (none by default) and a vibration is only logged.
public partial class PlatformComponent
{
    /// <summary>The A/B test value received from the remote configuration; empty when none came.</summary>
    public string ABTestData { get; set; } = "";

    public virtual string GetABTestData() => ABTestData;

    /// <summary>Vibrates for that many milliseconds while the vibration switch ("VibrateSwitch") is on.</summary>
    public virtual void Vibrate(int milliseconds)
    {
        if ((GameEntry.Setting?.GetInt("VibrateSwitch", 1) ?? 1) == 0) return;
        KF.Engine.Diagnostics.Log.Info($"platform: vibrate {milliseconds} ms");
    }

    /// <summary>Ad removal bought on the platform (setting "IsNoAd").</summary>
    public bool GetBuyAdFree() => GameEntry.Setting?.GetBool("IsNoAd") ?? false;

    /// <summary>The pass bought on the platform (setting "IsPass").</summary>
    public bool GetBuyBattlePass() => GameEntry.Setting?.GetBool("IsPass") ?? false;
}
