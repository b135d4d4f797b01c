using KF.Engine;

namespace KF.Framework;

/// <summary>
/// The node of a UI group: its forms live under it. The UI component makes one per group of
/// <see cref="UIComponent.UIGroupHelperType"/>; a helper for a drawn UI orders the group's canvas by its depth.
/// </summary>
public abstract class UIGroupHelperBase : Component
{
    /// <summary>The group's depth changed (also called once when the group is made).</summary>
    public abstract void SetDepth(int depth);
}
