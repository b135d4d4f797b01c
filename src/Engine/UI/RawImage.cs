using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Draws a whole texture (an imaging-layer texture or a render texture) over its rect, through <see cref="UvRect"/>
/// (x, y from the bottom-left, width, height, in texture fractions). With a material of shader
/// <see cref="ScrollShader"/> the texture scrolls by the material's <see cref="ScrollSpeedProperty"/> (x, y texture
/// fractions per second of unscaled time) and repeats; the material's main-texture tiling and offset apply too.
/// </summary>
[TemplateComponent("RawImage")]
public class RawImage : Graphic
{
    /// <summary>The shader name of a scrolling material.</summary>
    public const string ScrollShader = "Scroll";

    /// <summary>Scroll speed of a scrolling material: a vector whose x and y are texture fractions per second.</summary>
    public const string ScrollSpeedProperty = "_ScrollSpeed";

    [SerializeField] private Rect uvRect = new(0f, 0f, 1f, 1f);

    private object? _texture;

    /// <summary>A <see cref="Texture2D"/> or a <see cref="RenderTexture"/>.</summary>
    public object? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    /// <summary>Sizes the rect to the texture's pixel size.</summary>
    public override void SetNativeSize()
    {
        var size = _texture switch
        {
            Texture2D t => new Vector2(t.Width, t.Height),
            RenderTexture rt => new Vector2(rt.Width, rt.Height),
            _ => Vector2.Zero,
        };
        if (size == Vector2.Zero) return;
        var r = RectTransform;
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = size;
    }

    /// <summary>The texture coordinates of the drawn rect's corners (top-left, bottom-right; v down) at unscaled time <paramref name="time"/>.</summary>
    public void GetUvs(float time, out Vector2 topLeft, out Vector2 bottomRight)
    {
        var u = uvRect;
        var m = Material;
        if (m != null)
        {
            var st = m.GetVector(Material.MainTexStName, new Vector4(1, 1, 0, 0));
            var scale = new Vector2(st.X, st.Y);
            var offset = new Vector2(st.Z, st.W);
            if (string.Equals(m.Shader, ScrollShader, StringComparison.Ordinal))
            {
                var speed = m.GetVector(ScrollSpeedProperty);
                offset += new Vector2(speed.X, speed.Y) * time;
                // Keep the offset small so float precision holds over a long session.
                offset = new Vector2(offset.X - MathF.Floor(offset.X), offset.Y - MathF.Floor(offset.Y));
            }
            u = new Rect(u.X * scale.X + offset.X, u.Y * scale.Y + offset.Y, u.Width * scale.X, u.Height * scale.Y);
        }
        if (_texture is RenderTexture)
        {
            // Render targets store rows bottom-up.
            topLeft = new Vector2(u.XMin, u.YMax);
            bottomRight = new Vector2(u.XMax, u.YMin);
        }
        else
        {
            topLeft = new Vector2(u.XMin, 1f - u.YMax);
            bottomRight = new Vector2(u.XMax, 1f - u.YMin);
        }
    }

    protected internal override void OnPopulateMesh(UIMeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        if (r.IsEmpty) return;
        if (_texture is Texture2D t && Material is { Shader: ScrollShader } && t.WrapMode != TextureWrapMode.Repeat) t.WrapMode = TextureWrapMode.Repeat;
        GetUvs(Loop?.Time.UnscaledTime ?? 0f, out var tl, out var br);
        mesh.SetTexture(_texture);
        mesh.AddQuad(r.Min, r.Max, new Vector2(tl.X, br.Y), new Vector2(br.X, tl.Y), DrawColor);
    }
}
