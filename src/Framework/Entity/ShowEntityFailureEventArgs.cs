/*
 * Carries the details of a failed show in a reusable event object: Create takes an instance from
 * the reference pool and fills it in, and Clear empties it for the next use.
 */
namespace KF.Framework;

/// <summary>Raised when an entity could not be shown (its template failed to load, for instance).</summary>
public sealed class ShowEntityFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ShowEntityFailureEventArgs>();

    public override int Id => EventId;

    public int EntityId { get; private set; }

    public Type? EntityLogicType { get; private set; }

    public string EntityAssetName { get; private set; } = "";

    public string EntityGroupName { get; private set; } = "";

    public string ErrorMessage { get; private set; } = "";

    public object? UserData { get; private set; }

    /// <summary>
    /// Null strings become "", so handlers can read them without null checks; the logic type and
    /// user data may stay null.
    /// </summary>
    public static ShowEntityFailureEventArgs Create(int entityId, Type? entityLogicType, string entityAssetName, string entityGroupName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<ShowEntityFailureEventArgs>();
        e.EntityId = entityId;
        e.EntityLogicType = entityLogicType;
        e.EntityAssetName = entityAssetName ?? "";
        e.EntityGroupName = entityGroupName ?? "";
        e.ErrorMessage = errorMessage ?? "";
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Drops the user data reference too, so an idle instance does not keep the caller's object
    /// alive.
    /// </summary>
    public override void Clear()
    {
        EntityId = 0;
        EntityLogicType = null;
        EntityAssetName = "";
        EntityGroupName = "";
        ErrorMessage = "";
        UserData = null;
    }
}
