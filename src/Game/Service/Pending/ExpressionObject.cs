// TEMPORARY stand-in for the snakes' pooled reaction model. Delete this file when the snake faces land.
using KF.Framework;

namespace KF.Main;

public sealed class ExpressionObject : ObjectBase
{
    public static ExpressionObject Create(ExpressionItem item)
    {
        var obj = ReferencePool.Acquire<ExpressionObject>();
        obj.Initialize(item);
        return obj;
    }

    public ExpressionItem Item => (ExpressionItem)Target;

    protected override void Release(bool isShutdown) => Item.transform.Node.Destroy();
}
