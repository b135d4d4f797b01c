using KF.Framework;

namespace KF.Main;

/// <summary>The look of the home, model or wardrobe snakes changes.</summary>
public sealed class ModelSnakeRenderChangeEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ModelSnakeRenderChangeEventArgs>();

    public RenderChangeType renderChangeType;
    public int cost;
    public int modelId;

    public override int Id => EventId;

    public static ModelSnakeRenderChangeEventArgs Create(RenderChangeType renderChangeType, int cost, int modelId)
    {
        var e = ReferencePool.Acquire<ModelSnakeRenderChangeEventArgs>();
        e.RestStatus(renderChangeType, cost, modelId);
        return e;
    }

    public void RestStatus(RenderChangeType renderChangeType, int cost, int modelId)
    {
        this.renderChangeType = renderChangeType;
        this.cost = cost;
        this.modelId = modelId;
    }

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
