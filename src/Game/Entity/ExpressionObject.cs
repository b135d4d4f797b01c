using System.Numerics;
using KF.Engine;
using KF.Framework;

namespace KF.Main;

/// <summary>The pool entry of an expression item: parked far away when put back, destroyed when the pool drops it.</summary>
public sealed class ExpressionObject : ObjectBase
{
    public static readonly Vector3 ParkPosition = new(100000f, 100000f, 0f);

    /// <summary>Parent of parked items; set by the expression store.</summary>
    public static Transform? tfRoot;

    /// <summary>An entry around an item; entries are unnamed, so any free one of the pool can serve a request.</summary>
    public static ExpressionObject Create(ExpressionItem item)
    {
        var o = ReferencePool.Acquire<ExpressionObject>();
        o.Initialize(item);
        return o;
    }

    public ExpressionItem Item => (ExpressionItem)Target;

    protected override void OnUnspawn()
    {
        var tf = Item.transform;
        if (tfRoot != null && !tfRoot.Node.IsDestroyed) tf.SetParent(tfRoot, worldPositionStays: false);
        tf.Position = ParkPosition;
    }

    protected override void Release(bool isShutdown)
    {
        var node = Item.gameObject;
        if (!node.IsDestroyed) node.Destroy();
    }
}
