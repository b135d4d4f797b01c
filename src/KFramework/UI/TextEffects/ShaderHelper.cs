using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Templates;

namespace KFramework.Runtime;

/// <summary>
/// Puts the renderers of a list of objects on the sprite material <see cref="SpriteDefaultMat"/>. Renderers that show
/// the same texture share one copy of it; each texture gets its own, so no renderer shows another's texture.
/// </summary>
[TemplateComponent]
public sealed class ShaderHelper : Component
{
    public Material? SpriteDefaultMat;

    private readonly Dictionary<object, Material> mByTexture = new(ReferenceEqualityComparer.Instance);

    public void ConvertGradientMat(IReadOnlyList<Node> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (SpriteDefaultMat == null) return;
        foreach (var obj in objects)
        {
            var renderer = obj.GetComponent<Renderer>();
            if (renderer == null)
            {
                UKFDebug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}身上没有挂在MeshRenderer组件", obj.Name));
                continue;
            }
            var texture = renderer.Material?.MainTexture ?? (renderer as SpriteRenderer)?.Sprite?.Texture;
            renderer.Material = MaterialFor(texture);
        }
    }

    private Material MaterialFor(object? texture)
    {
        if (texture == null) return SpriteDefaultMat!;
        if (!mByTexture.TryGetValue(texture, out var material))
        {
            material = SpriteDefaultMat!.Clone();
            material.MainTexture = texture;
            mByTexture.Add(texture, material);
        }
        return material;
    }
}
