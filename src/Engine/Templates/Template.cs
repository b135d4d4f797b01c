using KF.Engine.Diagnostics;

namespace KF.Engine.Templates;

/// <summary>
/// A loaded, validated template (entity prefab, UI form layout, launch scene). Each instantiation builds a
/// fresh node tree: the whole tree with its components and field values exists, node references are set,
/// and only then is it attached, so no Awake sees a half-built tree.
/// </summary>
public sealed class Template
{
    private readonly int _nodeCount;
    private readonly ITemplateRectHandler? _rectHandler;

    internal Template(string assetName, TemplateNode root, int nodeCount, ITemplateRectHandler? rectHandler, IReadOnlyList<TemplateDiagnostic> warnings)
    {
        AssetName = assetName;
        Root = root;
        _nodeCount = nodeCount;
        _rectHandler = rectHandler;
        Warnings = warnings;
    }

    /// <summary>The name the template was loaded by.</summary>
    public string AssetName { get; }

    public TemplateNode Root { get; }

    /// <summary>Problems that did not stop the load (ambiguous child names).</summary>
    public IReadOnlyList<TemplateDiagnostic> Warnings { get; }

    /// <summary>
    /// Whether <paramref name="other"/> builds the same tree as this one, apart from the root's name: the same nodes
    /// (names, flags, transforms, rects), the same components in the same order with the same field values. Pools
    /// can then hand an instance of one out for the other.
    /// </summary>
    public bool SameShape(Template other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return _nodeCount == other._nodeCount && SameNode(Root, other.Root, isRoot: true);
    }

    private static bool SameNode(TemplateNode a, TemplateNode b, bool isRoot)
    {
        if (!isRoot && !string.Equals(a.Name, b.Name, StringComparison.Ordinal)) return false;
        if (a.Active != b.Active || a.Layer != b.Layer || !string.Equals(a.Tag, b.Tag, StringComparison.Ordinal)
            || a.Position != b.Position || a.Rotation != b.Rotation || a.Scale != b.Scale) return false;
        if (a.Rect.HasValue != b.Rect.HasValue || (a.Rect is { } ra && b.Rect is { } rb && !string.Equals(ra.GetRawText(), rb.GetRawText(), StringComparison.Ordinal)))
            return false;
        if (a.Components.Count != b.Components.Count || a.Children.Count != b.Children.Count) return false;
        for (var i = 0; i < a.Components.Count; i++)
        {
            var (ca, cb) = (a.Components[i], b.Components[i]);
            if (ca.Type != cb.Type || !ValuePlan.Same(ca.Fields, cb.Fields)) return false;
        }
        for (var i = 0; i < a.Children.Count; i++)
            if (!SameNode(a.Children[i], b.Children[i], isRoot: false)) return false;
        return true;
    }

    /// <summary>Builds the tree under <paramref name="parent"/>, keeping the template's local transform values.</summary>
    public Node Instantiate(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Build();
        root.SetParent(parent, worldPositionStays: false);
        return root;
    }

    /// <summary>Builds the tree as a new root of <paramref name="scene"/>.</summary>
    public Node Instantiate(SceneTree scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.Add(Build());
    }

    /// <summary>Builds the tree detached from any scene; its components wake when it is added to one.</summary>
    public Node Instantiate() => Build();

    private Node Build()
    {
        var nodes = new Node[_nodeCount];
        var components = new Component[_nodeCount][];
        var nodeDefs = new TemplateNode[_nodeCount];
        Node? root = null;
        try
        {
            root = BuildNode(Root, null, nodes, components, nodeDefs);
            var context = new InstantiationContext(nodes, components);
            for (var i = 0; i < _nodeCount; i++)
            {
                var def = nodeDefs[i];
                if (def.Rect is { } rect)
                {
                    if (_rectHandler != null) _rectHandler.Apply(nodes[i], rect);
                    else Log.WarningOnce("templates.norect", $"template '{AssetName}' has rect data but no rect handler is installed; rects are ignored");
                }
                for (var c = 0; c < def.Components.Count; c++)
                {
                    foreach (var field in def.Components[c].Fields) field.Apply(components[i][c], context);
                }
            }
            return root;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            root?.Destroy();
            throw new InvalidOperationException($"template '{AssetName}' could not be instantiated: {e.Message}", e);
        }
    }

    private static Node BuildNode(TemplateNode def, Node? parent, Node[] nodes, Component[][] components, TemplateNode[] nodeDefs)
    {
        // Detached until the whole tree is built: components added here stay dormant.
        var node = new Node(def.Name, parent)
        {
            Tag = def.Tag,
            Layer = def.Layer,
        };
        node.SetActive(def.Active);
        node.Transform.SetLocalPositionAndRotation(def.Position, def.Rotation);
        node.Transform.LocalScale = def.Scale;
        nodes[def.Index] = node;
        nodeDefs[def.Index] = def;
        var list = new Component[def.Components.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var component = (Component)Activator.CreateInstance(def.Components[i].Type)!;
            node.AddComponent(component);
            list[i] = component;
        }
        components[def.Index] = list;
        foreach (var child in def.Children) BuildNode(child, node, nodes, components, nodeDefs);
        return node;
    }
}
