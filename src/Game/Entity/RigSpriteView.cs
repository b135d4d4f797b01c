using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// Plays a rig on its node and shows it: each bone node gets a sprite renderer that carries the bone's current
/// attachment and colour, in the rig's draw order. Faces, tails and reactions are authored with it. Sprites are
/// drawn at their own size (100 pixels to the rig unit, the head's diameter).
/// </summary>
[TemplateComponent]
public sealed class RigSpriteView : Component
{
    public string rigName = "SnakeFace";

    /// <summary>Skin applied whenever the rig is built (reactions switch it by name).</summary>
    public string skinName = "";

    public string sortingLayerName = "Snake";
    public int sortingOrder = 11;
    public string shader = ShaderNames.Default;

    private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private SpriteRenderer?[] _renderers = [];
    private Material? _material;
    private int _baseOrder;
    private int _appliedOffset;

    public SkeletonAnimation? Animation { get; private set; }

    protected override void Awake()
    {
        Animation = Node.GetComponent<SkeletonAnimation>() ?? Node.AddComponent<SkeletonAnimation>();
        if (!string.IsNullOrEmpty(skinName)) Animation.InitialSkinName = skinName;
        Animation.RigName = rigName;
        Animation.Initialize(overwrite: true);
        _material = new Material(shader);
        _baseOrder = sortingOrder;
    }

    /// <summary>Sorting order of the first bone; the others follow it in draw order.</summary>
    public int SortingOrder
    {
        get => _baseOrder;
        set
        {
            _baseOrder = value;
            for (var i = 0; i < _renderers.Length; i++)
                if (_renderers[i] != null) _renderers[i]!.SortingOrder = _appliedOffset + value + i;
        }
    }

    protected override void LateUpdate() => Sync();

    /// <summary>Puts every bone's attachment and colour on its renderer.</summary>
    public void Sync()
    {
        var skeleton = Animation?.Skeleton;
        if (skeleton == null) return;
        var bones = skeleton.Bones;
        if (_renderers.Length != bones.Count) Array.Resize(ref _renderers, bones.Count);
        // A pooled face moves between snakes: it follows the sorting offset of the snake it hangs on now.
        var offset = Node.GetComponentInParent<SnakeData>()?.SortingBase ?? 0;
        if (offset != _appliedOffset)
        {
            _appliedOffset = offset;
            SortingOrder = _baseOrder;
        }
        for (var i = 0; i < bones.Count; i++)
        {
            var bone = bones[i];
            if (bone.Node == null) continue;
            var r = _renderers[i];
            if (r == null || r.Node != bone.Node)
            {
                r = bone.Node.GetComponent<SpriteRenderer>() ?? bone.Node.AddComponent<SpriteRenderer>();
                r.SortingLayerName = sortingLayerName;
                r.SortingOrder = _appliedOffset + _baseOrder + i;
                r.Material = _material;
                _renderers[i] = r;
            }
            var sprite = Lookup(bone.Attachment);
            if (!ReferenceEquals(r.Sprite, sprite)) r.Sprite = sprite;
            r.Color = bone.Color;
        }
    }

    private Sprite? Lookup(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_sprites.TryGetValue(name, out var s)) return s;
        var factory = Loop?.GetService<SpriteFactory>();
        s = factory != null && factory.TryGetSprite(name, out var found) ? found : null;
        _sprites[name] = s;
        return s;
    }
}
