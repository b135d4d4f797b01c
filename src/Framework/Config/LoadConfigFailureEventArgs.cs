/*
 * Carries the asset name, the reason and the caller's user data of a failed config load, in an
 * object taken from the reference pool.
 */
namespace KF.Framework;

/// <summary>Raised when a config asset could not be read or parsed.</summary>
public sealed class LoadConfigFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadConfigFailureEventArgs>();

    public override int Id => EventId;

    public string ConfigAssetName { get; private set; } = "";

    public string ErrorMessage { get; private set; } = "";

    public object? UserData { get; private set; }

    public static LoadConfigFailureEventArgs Create(string configAssetName, string errorMessage, object? userData)
    {
        // A pooled object may have served before, so each property is set here; null texts become
        // empty, which lets handlers read them without a null check.
        var e = ReferencePool.Acquire<LoadConfigFailureEventArgs>();
        e.ConfigAssetName = configAssetName ?? "";
        e.ErrorMessage = errorMessage ?? "";
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        ConfigAssetName = "";
        ErrorMessage = "";
        UserData = null;
    }
}
