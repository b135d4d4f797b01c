using KF.Engine;

namespace KF.Framework;

/// <summary>
/// The framework's record of one form instance, a component on the instance's root next to its
/// <see cref="UIFormLogic"/>: the serial id and asset of the current opening, the group and depth, and whether it
/// pauses the forms it covers. Valid from open to close; a pooled instance keeps serial id 0.
/// </summary>
public sealed class UIForm : Component
{
    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; internal set; } = "";

    /// <summary>The instance's root node.</summary>
    public Node Handle => Node;

    public UIGroup? UIGroup { get; internal set; }

    /// <summary>Place in the group counted from the bottom (0 = the form opened first).</summary>
    public int DepthInUIGroup { get; internal set; }

    public bool PauseCoveredUIForm { get; internal set; }

    public UIFormLogic Logic { get; internal set; } = null!;

    // Group state kept by the UI component while the form is open.
    // OnInit has run on this instance.
    internal bool Initialized;
    internal bool Covered;
    internal bool Paused;
    internal bool Closing;
    internal bool Opening;
    internal bool CloseRequested;
    internal object? CloseUserData;
    internal int KnownGroupDepth = int.MinValue;
    internal int KnownDepthInGroup = int.MinValue;
}
