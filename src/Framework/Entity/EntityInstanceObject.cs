using KF.Engine;

namespace KF.Framework;

/// <summary>A pooled entity instance. Released instances are destroyed.</summary>
internal sealed class EntityInstanceObject : TemplateInstanceObject
{
    protected internal override void Release(bool isShutdown)
    {
        var node = (Node)Target;
        if (!node.IsDestroyed) node.Destroy();
    }
}
