using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>Puts a fading trail renderer on its node when it wakes (the speed prop's streak behind the head).</summary>
[TemplateComponent]
public sealed class SnakeTrailSlot : Component
{
    public Color color = Color.white;
    public string sortingLayerName = "Snake";
    public int sortingOrder = -1;

    public TrailRenderer? Trail { get; private set; }

    /// <summary>
    /// Points the trail has room for from the start: a second's streak (the longest a snake's is) at 600 frames a second.
    /// It adds a point a frame, and an uncapped window draws a round at 200-300 frames a second here: room for 144 grew
    /// at a trail's first streak, mid-round.
    /// </summary>
    public const int TrailPoints = 600;

    protected override void Awake() => EnsureTrail();

    /// <summary>The slot's trail, made now if the slot has not woken yet (its node may still be inactive).</summary>
    public TrailRenderer EnsureTrail()
    {
        if (Trail != null) return Trail;
        Trail = Node.GetComponent<TrailRenderer>() ?? Node.AddComponent<TrailRenderer>();
        Trail.SortingLayerName = sortingLayerName;
        Trail.SortingOrder = sortingOrder;
        Trail.Material = new Material(ShaderNames.Additive);
        var fade = new Gradient();
        fade.SetKeys([new GradientColorKey(color, 0f), new GradientColorKey(color, 1f)], [new GradientAlphaKey(color.a, 0f), new GradientAlphaKey(0f, 1f)]);
        Trail.ColorGradient = fade;
        // Only a drawn run keeps the trail's points.
        if (Loop is not { Headless: true }) Trail.Reserve(TrailPoints);
        return Trail;
    }
}
