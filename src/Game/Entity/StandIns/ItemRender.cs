// TEMPORARY stand-in: the UI widgets helper builds the real ItemRender; delete this file when merging theirs.
using KF.Engine;

namespace KF.Main;

public class ItemRender
{
    public ItemRender(Transform tf)
    {
        transform = tf;
        gameObject = tf.Node;
    }

    public Transform transform { get; }

    public Node gameObject { get; }

    public object? data;

    public Action<object?>? callback;

    public virtual void SetData(object? data) => this.data = data;
}
