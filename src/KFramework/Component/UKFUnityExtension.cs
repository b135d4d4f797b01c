using KF.Engine;

namespace KFramework.Runtime;

/// <summary>Small scene-object helpers.</summary>
public static class UKFUnityExtension
{
    /// <summary>Sets the node's own active state only when it differs, so no enable or disable runs for nothing.</summary>
    public static void TrySetActive(this Node? node, bool active)
    {
        if (node == null || node.ActiveSelf == active) return;
        node.SetActive(active);
    }
}
