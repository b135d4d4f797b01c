using KF.Engine;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// The base of list entries: wraps one template instance and reports a click of its button (or a toggle turning
/// on) to <see cref="callback"/> with the entry's data. Derived entries fill their widgets in <see cref="SetData"/>.
/// </summary>
public class ItemRender
{
    public object? data;
    public Action<object?>? callback;

    public ItemRender(Transform tf)
    {
        ArgumentNullException.ThrowIfNull(tf);
        transform = tf;
        gameObject = tf.Node;
        var button = gameObject.GetComponent<Button>();
        if (button != null)
        {
            button.OnClick.AddListener(() => callback?.Invoke(data));
            return;
        }
        var toggle = gameObject.GetComponent<Toggle>();
        toggle?.OnValueChanged.AddListener(on =>
        {
            if (on) callback?.Invoke(data);
        });
    }

    public Transform transform { get; }

    public Node gameObject { get; }

    public virtual void SetData(object? data) => this.data = data;
}
