using KF.Engine;

namespace KF.Framework;

/// <summary>A pooled instance of a node template: its node, keyed by the template's asset name.</summary>
internal abstract class TemplateInstanceObject : ObjectBase
{
    internal void SetInstance(string assetName, Node instance) => Initialize(assetName, instance);
}
