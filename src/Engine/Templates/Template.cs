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
        var specs = new TemplateNode[_nodeCount];
        Node? root = null;
        try
        {
            root = BuildNode(Root, null, nodes, components, specs);
            var context = new InstantiationContext(nodes, components);
            for (var i = 0; i < _nodeCount; i++)
            {
                var spec = specs[i];
                if (spec.Rect is { } rect)
                {
                    if (_rectHandler != null) _rectHandler.Apply(nodes[i], rect);
                    else Log.WarningOnce("templates.norect", $"template '{AssetName}' has rect data but no rect handler is installed; rects are ignored");
                }
                for (var c = 0; c < spec.Components.Count; c++)
                {
                    foreach (var field in spec.Components[c].Fields) field.Apply(components[i][c], context);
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

    private static Node BuildNode(TemplateNode spec, Node? parent, Node[] nodes, Component[][] components, TemplateNode[] specs)
    {
        // Detached until the whole tree is built: components added here stay dormant.
        var node = new Node(spec.Name, parent)
        {
            Tag = spec.Tag,
            Layer = spec.Layer,
        };
        node.SetActive(spec.Active);
        node.Transform.SetLocalPositionAndRotation(spec.Position, spec.Rotation);
        node.Transform.LocalScale = spec.Scale;
        nodes[spec.Index] = node;
        specs[spec.Index] = spec;
        var list = new Component[spec.Components.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var component = (Component)Activator.CreateInstance(spec.Components[i].Type)!;
            node.AddComponent(component);
            list[i] = component;
        }
        components[spec.Index] = list;
        foreach (var child in spec.Children) BuildNode(child, node, nodes, components, specs);
        return node;
    }
}
