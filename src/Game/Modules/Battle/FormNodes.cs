using KF.Engine;
using KF.Engine.Diagnostics;

namespace KF.Main;

/// <summary>
/// Helpers of the battle screens: template lookups (a node the template lacks is reported once, naming its path,
/// at the form's set-up) and the animated close of a dialog.
/// </summary>
public static class FormNodes
{
    public static Node? RequiredNode(Node root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        var node = root.Find(path);
        if (node == null) Log.Error($"{root.Name}: the template has no node '{path}'");
        return node;
    }

    public static T? Required<T>(Node root, string path) where T : Component
    {
        var node = RequiredNode(root, path);
        if (node == null) return null;
        var c = node.GetComponent<T>();
        if (c == null) Log.Error($"{root.Name}: node '{path}' has no {typeof(T).Name}");
        return c;
    }

    /// <summary>Plays the dialog's close animation (when it has one), then closes it if it is still open.</summary>
    public static void CloseAnimated(UGuiForm form, BaseFormShowAni? animation)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (animation == null)
        {
            if (form.Available) form.Close(true);
            return;
        }
        animation.PlayClose(() =>
        {
            if (form.Available) form.Close(true);
        });
    }
}
