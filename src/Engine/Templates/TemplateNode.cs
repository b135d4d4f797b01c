using System.Numerics;
using System.Text.Json;

namespace KF.Engine.Templates;

/// <summary>One node of a loaded template, validated: what <see cref="Template.Instantiate()"/> builds a node from.</summary>
public sealed class TemplateNode
{
    private readonly List<TemplateNode> _children = [];

    internal TemplateNode(string name, string path, int index)
    {
        Name = name;
        Path = path;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Path from the template's root, root name included ("Builtin/UI/UICamera").</summary>
    public string Path { get; }

    public bool Active { get; internal set; } = true;

    public int Layer { get; internal set; }

    public string Tag { get; internal set; } = "Untagged";

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; internal set; } = Quaternion.Identity;

    public Vector3 Scale { get; internal set; } = Vector3.One;

    /// <summary>The node's "rect" object for the UI toolkit, when it has one.</summary>
    public JsonElement? Rect { get; internal set; }

    public IReadOnlyList<TemplateNode> Children => _children;

    /// <summary>The component types in template order.</summary>
    public IEnumerable<Type> ComponentTypes => Components.Select(c => c.Type);

    /// <summary>A descendant by a slash path of child names, first match at each step, like <see cref="Node.Find"/>.</summary>
    public TemplateNode? Find(string path)
    {
        var node = this;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0) continue;
            TemplateNode? next = null;
            foreach (var c in node._children)
            {
                if (string.Equals(c.Name, segment, StringComparison.Ordinal))
                {
                    next = c;
                    break;
                }
            }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    internal int Index { get; }

    internal List<ComponentSpec> Components { get; } = [];

    internal void AddChild(TemplateNode child) => _children.Add(child);

    public override string ToString() => Path;
}
