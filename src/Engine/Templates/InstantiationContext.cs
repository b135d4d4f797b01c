namespace KF.Engine.Templates;

/// <summary>The nodes and components of one instantiation, by template node index, for resolving references.</summary>
internal sealed class InstantiationContext(Node[] nodes, Component[][] components)
{
    public Node[] Nodes { get; } = nodes;

    public Component[][] Components { get; } = components;
}
