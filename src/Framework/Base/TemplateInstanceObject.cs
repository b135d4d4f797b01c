using KF.Engine;

namespace KF.Framework;

/// <summary>A pooled instance of a node template: its node, keyed by the template's asset name.</summary>
internal abstract class TemplateInstanceObject : ObjectBase
{
    /// <summary>The owner's component on the instance (an entity's), kept so that a later use finds it without a search.</summary>
    internal Component? Holder;

    public override void Clear()
    {
        base.Clear();
        Holder = null;
    }

    internal void SetInstance(string assetName, Node instance) => Initialize(assetName, instance);
}
