namespace KF.Native;

/// <summary>How the simulated native side behaves.</summary>
public sealed class SimulatedNativeOptions
{
    /// <summary>Every ad fails to load (<c>--ads fail</c>, or the configuration switch "SimulatedAdsFail").</summary>
    public bool AdsFail { get; set; }

    /// <summary>The count-down of a rewarded video, in real seconds.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>The count-down of an interstitial.</summary>
    public float InterstitialSeconds { get; set; } = 3f;

    /// <summary>How long the splash ad stays.</summary>
    public float SplashSeconds { get; set; } = 2f;

    /// <summary>
    /// What the store answers where no dialog can be shown (headless, tests): success, fail, cancel, owned, or none
    /// (no answer at all).
    /// </summary>
    public string StoreOutcome { get; set; } = "success";

    /// <summary>Ads and the store ask the player on screen when a window and the UI root are there.</summary>
    public bool UseScreens { get; set; } = true;

    /// <summary>Keep every received call in <see cref="SimulatedNative.Calls"/>.</summary>
    public bool RecordCalls { get; set; }
}
