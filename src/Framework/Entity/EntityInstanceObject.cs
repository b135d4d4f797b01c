using KF.Engine;

namespace KF.Framework;

/// <summary>A pooled entity instance: its node, keyed by the template's asset name. Released instances are destroyed.</summary>
internal sealed class EntityInstanceObject : ObjectBase
{
    public static EntityInstanceObject Create(string assetName, Node instance)
    {
        var o = ReferencePool.Acquire<EntityInstanceObject>();
        o.Initialize(assetName, instance);
        return o;
    }

    protected internal override void Release(bool isShutdown)
    {
        var node = (Node)Target;
        if (!node.IsDestroyed) node.Destroy();
    }
}
