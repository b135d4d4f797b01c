using System.Collections;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// Portrait and landscape placements of a form: two hidden template subtrees under this node, "PORTRAIT" and
/// "LANDSCAPE", whose nodes give the world position, world rotation, local scale and size of the live node at the
/// same path below this node. A template node under a "LEFT" or "RIGHT" branch gives the position of the live node
/// at the rest of its path for left- or right-handed play; an orientation change leaves those alone, so the form
/// re-applies the hand after it (<see cref="SetCallBreak"/>). Placing on enable follows the window: landscape while
/// wider than high.
/// </summary>
[TemplateComponent]
public sealed class UIOrientation : Component
{
    public const string PORTRAIT = "PORTRAIT";
    public const string LANDSCAPE = "LANDSCAPE";
    public const string LEFT = "LEFT";
    public const string RIGHT = "RIGHT";

    // Insertion-ordered keys: a parent is placed before its children, so a child's world position is not moved on.
    private readonly Dictionary<string, RectTransform> m_PortraitNodes = new(StringComparer.Ordinal);
    private readonly List<string> m_PortraitKeys = [];
    private readonly Dictionary<string, RectTransform> m_LandscapeNodes = new(StringComparer.Ordinal);
    private readonly List<string> m_LandscapeKeys = [];
    private readonly Dictionary<string, RectTransform> m_LiveNodes = new(StringComparer.Ordinal);
    private Orientation m_Orientation = Orientation.PORTRAIT;
    private LeftRightHand m_Hand = LeftRightHand.Right;
    private Action? m_OnApplied;

    /// <summary>The live nodes a template path places, by path.</summary>
    public IReadOnlyDictionary<string, RectTransform> LiveNodes => m_LiveNodes;

    protected override void Awake()
    {
        Collect(Node.Find(PORTRAIT), m_PortraitNodes, m_PortraitKeys);
        Collect(Node.Find(LANDSCAPE), m_LandscapeNodes, m_LandscapeKeys);
        AddLive(m_PortraitKeys);
        AddLive(m_LandscapeKeys);
    }

    protected override void OnEnable() => Apply(ScreenOrientation());

    protected override void Start() => m_Orientation = ScreenOrientation();

    /// <summary>A routine: after the next physics step (the frame's), applies the portrait placements.</summary>
    public IEnumerator OnPortrait()
    {
        yield return Wait.NextFrame;
        Apply(Orientation.PORTRAIT);
    }

    /// <summary>A routine: after the next physics step (the frame's), applies the landscape placements.</summary>
    public IEnumerator OnLandscape()
    {
        yield return Wait.NextFrame;
        Apply(Orientation.LANDSCAPE);
    }

    /// <summary>Starts the routine that applies <paramref name="orientation"/> (the value a form's orientation change brings).</summary>
    public Routine? Change(int orientation) =>
        Loop == null ? null : StartRoutine(orientation == (int)Orientation.PORTRAIT ? OnPortrait() : OnLandscape());

    /// <summary>Runs <paramref name="action"/> after every applied orientation.</summary>
    public void SetCallBreak(Action? action) => m_OnApplied = action;

    public Orientation GetOrientation() => m_Orientation;

    public LeftRightHand GetLeftRightHand() => m_Hand;

    /// <summary>Places the "LEFT" branch of the current orientation's template.</summary>
    public void DoLeft()
    {
        m_Hand = LeftRightHand.Left;
        PlaceHand(LEFT);
    }

    /// <summary>Places the "RIGHT" branch of the current orientation's template.</summary>
    public void DoRight()
    {
        m_Hand = LeftRightHand.Right;
        PlaceHand(RIGHT);
    }

    /// <summary>Places the current hand again (after an orientation was applied).</summary>
    public void ApplyHand()
    {
        if (m_Hand == LeftRightHand.Left) DoLeft();
        else DoRight();
    }

    /// <summary>Copies placement from the orientation's template nodes to their live nodes, then runs the callback.</summary>
    public void Apply(Orientation orientation)
    {
        m_Orientation = orientation;
        var (nodes, keys) = Template(orientation);
        foreach (var key in keys)
        {
            if (!m_LiveNodes.TryGetValue(key, out var live) || live.IsDestroyed) continue;
            var template = nodes[key];
            if (template.IsDestroyed) continue;
            var size = template.Rect.Size;
            live.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
            live.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
            live.Transform.LocalScale = template.Transform.LocalScale;
            live.Transform.Rotation = template.Transform.Rotation;
            live.Transform.Position = template.Transform.Position;
        }
        m_OnApplied?.Invoke();
    }

    private void PlaceHand(string branch)
    {
        var (nodes, keys) = Template(m_Orientation);
        // "LEFT/": a sibling that only begins with the branch's name ("LEFTPanel") is a plain node, not the branch.
        var prefixLength = branch.Length + 1;
        foreach (var key in keys)
        {
            if (key.Length <= prefixLength || !key.StartsWith(branch, StringComparison.Ordinal) || key[branch.Length] != '/') continue;
            if (!m_LiveNodes.TryGetValue(key[prefixLength..], out var live) || live.IsDestroyed) continue;
            var template = nodes[key];
            if (template.IsDestroyed) continue;
            _ = template.Rect; // brings the template's placement up to date
            live.Transform.Position = template.Transform.Position;
        }
    }

    private (Dictionary<string, RectTransform> Nodes, List<string> Keys) Template(Orientation orientation) =>
        orientation == Orientation.LANDSCAPE ? (m_LandscapeNodes, m_LandscapeKeys) : (m_PortraitNodes, m_PortraitKeys);

    private Orientation ScreenOrientation()
    {
        var world = Loop != null ? UIWorld.Get(Loop) : null;
        return world == null || world.ScreenWidth > world.ScreenHeight ? Orientation.LANDSCAPE : Orientation.PORTRAIT;
    }

    private static void Collect(Node? root, Dictionary<string, RectTransform> nodes, List<string> keys)
    {
        if (root == null) return;
        for (var i = 0; i < root.ChildCount; i++) Walk(root.GetChild(i), "", nodes, keys);
    }

    private static void Walk(Node node, string parentPath, Dictionary<string, RectTransform> nodes, List<string> keys)
    {
        // A nested template root starts its paths afresh.
        var restart = node.Name is PORTRAIT or LANDSCAPE;
        var path = restart ? "" : parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;
        if (!restart && node.GetComponent<RectTransform>() is { } rect && nodes.TryAdd(path, rect)) keys.Add(path);
        for (var i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), path, nodes, keys);
    }

    private void AddLive(List<string> keys)
    {
        foreach (var key in keys)
        {
            if (m_LiveNodes.ContainsKey(key)) continue;
            if (Node.Find(key)?.GetComponent<RectTransform>() is { } live) m_LiveNodes.Add(key, live);
        }
    }
}
