/*
 * Carries the outcome of a shown entity to event handlers as a pooled argument object. Create
 * takes an instance from the reference pool and fills it; the event pool hands it back after
 * dispatch, so a handler must copy what it needs rather than keep the object.
 */
namespace KF.Framework;

/// <summary>Raised after an entity has been shown (its OnShow has run).</summary>
public sealed class ShowEntitySuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ShowEntitySuccessEventArgs>();

    public override int Id => EventId;

    public FrameworkEntity? Entity { get; private set; }

    public Type? EntityLogicType { get; private set; }

    public string EntityAssetName { get; private set; } = "";

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static ShowEntitySuccessEventArgs Create(FrameworkEntity? entity, Type? entityLogicType, string entityAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<ShowEntitySuccessEventArgs>();
        e.Entity = entity;
        e.EntityLogicType = entityLogicType;
        e.EntityAssetName = entityAssetName ?? "";
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Puts back the initial values, so a pooled instance keeps no entity or user data reachable.
    /// </summary>
    public override void Clear()
    {
        Entity = null;
        EntityLogicType = null;
        EntityAssetName = "";
        Duration = 0;
        UserData = null;
    }
}
