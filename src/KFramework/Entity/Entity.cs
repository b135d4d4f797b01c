using KF.Engine.Animation;
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The base of the game's entity logics. Shown with an <see cref="KFramework.Runtime.EntityData"/>, it names its
/// node "[Entity {id}]" and takes the data's local position and rotation; on hide it releases the assets loaded
/// for its node. Derived entities override the callbacks and call the base first.
/// </summary>
public class Entity : EntityLogic
{
    protected EntityData? m_EntityData;

    /// <summary>Kept for derived entities; not used here.</summary>
    protected int m_Reserved;

    public EntityData? EntityData => m_EntityData;

    /// <summary>The clip-animation component on the node itself, or none.</summary>
    public SkeletonComponent? CachedAnimation { get; private set; }

    /// <summary>The first clip-animation component on the node or below it, or none.</summary>
    public SkeletonComponent? CachedAnimator { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        CachedAnimation = GetComponent<SkeletonComponent>();
        CachedAnimator = GetComponentInChildren<SkeletonComponent>(includeInactive: true);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_EntityData = userData as EntityData;
        if (m_EntityData == null)
        {
            Log.Error("Entity data is invalid.");
            return;
        }
        Node.SetNumberedName("[Entity ", m_EntityData.m_Id, "]");
        Transform.SetLocalPositionAndRotation(m_EntityData.mPosition, m_EntityData.mRotation);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        var resource = GameEntryBase.Resource;
        // By span: the node's name is built only if something reads it.
        Span<char> name = stackalloc char[64];
        if (Node.TryCopyName(name, out var length)) resource.UnloadDependencyAssets(name[..length]);
        else resource.UnloadDependencyAssets(Node.Name);
    }
}
