using KFramework.Runtime;

namespace KF.Main;

// What the profile services ask of the platform bridge: vibration, event counts and the purchase flags.
public partial class PlatformComponent
{
    public const string VibrateSwitchKey = "VibrateSwitch";

    /// <summary>The A/B test value when no remote one came (tests set it).</summary>
    public string ABTestData { get; set; } = "";

    private bool mBuyAdFree;
    private bool mBuyBattlePass;
    private bool mBuyCarnival;
    private bool mBuyFoodGift;

    /// <summary>Vibrates for that many milliseconds while the vibration switch ("VibrateSwitch", default on) is on.</summary>
    public override void Vibrate(int milliseconds)
    {
        var setting = GameEntry.Setting is { HasStore: true } s ? s : null;
        if ((setting?.GetInt(VibrateSwitchKey, 1) ?? 1) == 0) return;
        VibrateDevice(milliseconds);
    }

    /// <summary>The device's vibration, through the platform interface.</summary>
    protected virtual void VibrateDevice(int milliseconds) => base.Vibrate(milliseconds);

    /// <summary>Hands an attribution event (name and JSON text of string parameters) to the native side.</summary>
    public virtual void OnEventCount(string eventId, string jsonData) => GetPlatformInterface().OnEventCount(eventId, jsonData);

    /// <summary>Hands an attribution event whose text is in a payload's buffer (read during this call only) to the native side.</summary>
    public virtual void OnEventCount(string eventId, JsonPayload jsonData) => GetPlatformInterface().OnEventCount(eventId, jsonData);

    /// <summary>Ad removal owned: bought in this run, reported by the store, or saved ("IsNoAd").</summary>
    public bool GetBuyAdFree() => mBuyAdFree || GameEntry.Setting.GetBool("IsNoAd");

    /// <summary>The season pass owned: bought in this run, reported by the store, or saved ("IsPass").</summary>
    public bool GetBuyBattlePass() => mBuyBattlePass || GameEntry.Setting.GetBool("IsPass");

    /// <summary>The carnival pack (product "48") owned: a purchase time from the store, or saved ("IsBuyCarnival").</summary>
    public bool GetBuyCarnival()
    {
        if (GetPrice("48") is { mPurchaseTime: > 0 }) mBuyCarnival = true;
        return mBuyCarnival || GameEntry.Setting.GetBool("IsBuyCarnival");
    }

    /// <summary>The food gift pack (product "47") owned: a purchase time from the store, or saved ("IsBuyFoodGift").</summary>
    public bool GetBuyFoodGift()
    {
        if (GetPrice("47") is { mPurchaseTime: > 0 }) mBuyFoodGift = true;
        return mBuyFoodGift || GameEntry.Setting.GetBool("IsBuyFoodGift");
    }
}
