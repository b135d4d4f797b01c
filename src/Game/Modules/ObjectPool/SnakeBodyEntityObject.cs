using KF.Framework;

namespace KF.Main;

/// <summary>The framework pool's entry of a segment object; released entries destroy their object.</summary>
public sealed class SnakeBodyEntityObject : ObjectBase
{
    public static SnakeBodyEntityObject Create(SnakeBodyEntity body)
    {
        var o = ReferencePool.Acquire<SnakeBodyEntityObject>();
        o.Initialize(body);
        return o;
    }

    public SnakeBodyEntity Body => (SnakeBodyEntity)Target;

    protected override void Release(bool isShutdown)
    {
        var node = Body.Node;
        if (node != null && !node.IsDestroyed) node.Destroy();
    }
}
