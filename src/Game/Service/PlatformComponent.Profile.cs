using KFramework.Runtime;

namespace KF.Main;

// What the profile services ask of the platform bridge. The desktop has no vibration motor and no native event
// counter: the A/B value is whatever was received (none by default), a vibration does nothing and an event count
// is written to the debug log.
public partial class PlatformComponent
{
    /// <summary>The A/B test value received from the remote configuration; empty when none came.</summary>
    public string ABTestData { get; set; } = "";

    public virtual string GetABTestData() => ABTestData;

    public const string VibrateSwitchKey = "VibrateSwitch";

    /// <summary>Vibrates for that many milliseconds while the vibration switch ("VibrateSwitch", default on) is on.</summary>
    public virtual void Vibrate(int milliseconds)
    {
        var setting = GameEntry.Setting is { HasStore: true } s ? s : null;
        if ((setting?.GetInt(VibrateSwitchKey, 1) ?? 1) == 0) return;
        VibrateDevice(milliseconds);
    }

    /// <summary>The device's vibration; a desktop has none.</summary>
    protected virtual void VibrateDevice(int milliseconds)
    {
    }

    /// <summary>Hands an attribution event (name and JSON text of string parameters) to the native side.</summary>
    public virtual void OnEventCount(string eventId, string jsonData) =>
        UKFDebug.LogD0("event count {0}: {1}", eventId, jsonData);

    /// <summary>Ad removal bought on the platform (setting "IsNoAd").</summary>
    public bool GetBuyAdFree() => GameEntry.Setting.GetBool("IsNoAd");

    /// <summary>The pass bought on the platform (setting "IsPass").</summary>
    public bool GetBuyBattlePass() => GameEntry.Setting.GetBool("IsPass");
}
