namespace KF.Main;

/// <summary>
/// A time-limited activity announced by remote configuration, read from a JSON object with the members
/// "ActivityId", "StartTime" and "FinishTime". Times are whole seconds of the game clock.
/// </summary>
public class FirebaseActivityData
{
    /// <summary>0 for no activity.</summary>
    public int ActivityId;

    public long StartTime;

    public long FinishTime;

    /// <summary>Whether the activity runs at <paramref name="nowSeconds"/>: from its start second up to, not including, its finish second.</summary>
    public bool IsShownAt(long nowSeconds) => nowSeconds >= StartTime && nowSeconds < FinishTime;
}
