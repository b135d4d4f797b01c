using System.Numerics;
using KF.Engine.Animation;
using KF.Engine.Sprites;

namespace KF.Engine.Rendering;

/// <summary>
/// Draws the rig played by the <see cref="SkeletonComponent"/> on the same node: each bone's attachment sprite, in
/// the skeleton's bone order (back to front), at the bone's world matrix with the sprite's pivot on the bone, at
/// the sprite's own size in bone units, tinted by the bone's colour times <see cref="Color"/>. Attachment names are
/// resolved through the engine's <see cref="SpriteFactory"/> and remembered.
/// </summary>
public sealed class SkeletonRenderer : Renderer
{
    private Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private SkeletonComponent? _source;
    private SpriteFactory? _factory;

    /// <summary>Multiplies every bone's colour (fading a whole face).</summary>
    public Color Color { get; set; } = Color.white;

    /// <summary>Atlas tried first for attachment names (e.g. "Reactions"); names found nowhere else still resolve.</summary>
    public string? AtlasName { get; set; }

    /// <summary>The component whose skeleton is drawn: the first skeleton component on this node.</summary>
    public SkeletonComponent? Source => _source != null && !_source.IsDestroyed ? _source : _source = Node.GetComponent<SkeletonComponent>();

    public Skeleton? Skeleton => Source?.Skeleton;

    /// <summary>The sprite of an attachment name, or null when there is no sprite factory or no name.</summary>
    public Sprite? ResolveSprite(string? attachment)
    {
        if (string.IsNullOrEmpty(attachment)) return null;
        if (_sprites.TryGetValue(attachment, out var sprite)) return sprite;
        // One entry per bone at most in the usual case: sized once instead of doubling as bones are first drawn.
        if (_sprites.Count == 0 && Skeleton is { } skeleton) _sprites.EnsureCapacity(skeleton.Bones.Count);
        var factory = _factory ??= Loop?.GetService<SpriteFactory>();
        if (factory == null) return null;
        // The factory's GetSprite reports a name nothing draws and gives its placeholder.
        if (!TryFind(factory, attachment, out sprite)) sprite = factory.GetSprite(attachment);
        _sprites[attachment] = sprite;
        return sprite;
    }

    /// <summary>An attachment's sprite: in the renderer's own atlas first, then by the factory's lookup of the name.</summary>
    private bool TryFind(SpriteFactory factory, string attachment, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sprite? sprite)
    {
        sprite = null;
        return (AtlasName != null && factory.TryGetAtlas(AtlasName, out var atlas) && atlas.TryGetSprite(attachment, out sprite))
            || factory.TryGetSprite(attachment, out sprite);
    }

    public override (Vector2 min, Vector2 max)? GetWorldBounds()
    {
        var skeleton = Skeleton;
        if (skeleton == null) return (Vector2.Zero, Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var bones = skeleton.Bones;
        for (var i = 0; i < bones.Count; i++)
        {
            var sprite = ResolveSprite(bones[i].Attachment);
            if (sprite == null) continue;
            var m = bones[i].WorldMatrix;
            var lo = -sprite.Pivot * sprite.Bounds;
            var hi = lo + sprite.Bounds;
            Grow(ref min, ref max, lo.X, lo.Y, m);
            Grow(ref min, ref max, hi.X, lo.Y, m);
            Grow(ref min, ref max, hi.X, hi.Y, m);
            Grow(ref min, ref max, lo.X, hi.Y, m);
        }
        return min.X > max.X ? (Vector2.Zero, Vector2.Zero) : (min, max);
    }

    private static void Grow(ref Vector2 min, ref Vector2 max, float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        var q = new Vector2(p.X, p.Y);
        min = Vector2.Min(min, q);
        max = Vector2.Max(max, q);
    }

    /// <summary>
    /// Resolves every attachment the rig names now (an instance parked while a round loads wakes then), so that a
    /// first draw mid-play, or one of a pose that swaps attachments, neither grows the table nor looks sprites up.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (Skeleton?.Data is { } data) ResolveAll(data);
    }

    /// <summary>
    /// Resolves the rig's attachments as waking does, for an instance parked under an inactive node that first wakes
    /// mid-play (shown, or put back where it parks): its table is then made while the round loads.
    /// </summary>
    public void ResolveAhead()
    {
        if (Source?.SkeletonData is { } data) ResolveAll(data);
    }

    private void ResolveAll(SkeletonData data)
    {
        // A run without a window draws nothing: its renderers look nothing up.
        if (Loop is { Headless: true }) return;
        var names = data.AttachmentNames;
        _sprites.EnsureCapacity(names.Count);
        for (var i = 0; i < names.Count; i++) ResolveAhead(names[i]);
    }

    // A name nothing can draw is left to its first draw, which reports it and shows the placeholder.
    private void ResolveAhead(string? attachment)
    {
        if (string.IsNullOrEmpty(attachment) || _sprites.ContainsKey(attachment)) return;
        if ((_factory ??= Loop?.GetService<SpriteFactory>()) is not { } factory) return;
        if (TryFind(factory, attachment, out var sprite)) _sprites[attachment] = sprite;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _sprites = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        _source = null;
        _factory = null;
    }
}
