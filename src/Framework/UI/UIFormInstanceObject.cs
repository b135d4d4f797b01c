/*
 * Ends a pooled form's life by calling its logic's OnRecycle and then destroying the node, whether
 * or not the framework is shutting down.
 */
using KF.Engine;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>A pooled form instance. Released instances are recycled and destroyed.</summary>
internal sealed class UIFormInstanceObject : TemplateInstanceObject
{
    protected internal override void Release(bool isShutdown)
    {
        var node = (Node)Target;
        if (node.IsDestroyed) return;
        var logic = node.GetComponent<UIFormLogic>();
        if (logic is { IsDestroyed: false })
        {
            // A throwing override is only logged, so the node below is still destroyed.
            try { logic.OnRecycle(); }
            catch (Exception e) { Log.Exception(e, $"{logic.GetType().Name}.OnRecycle"); }
        }
        node.Destroy();
    }
}
