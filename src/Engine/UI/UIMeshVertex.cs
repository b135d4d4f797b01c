using System.Numerics;

namespace KF.Engine.UI;

/// <summary>
/// One vertex of the UI mesh: screen position in pixels (origin bottom-left, y up), texture coordinate (v down, as
/// textures store rows) and colour; <see cref="Uv1"/> and <see cref="Uv2"/> are the extra channels (the outline
/// shader reads a glyph's texture rect from them), zero when unused.
/// </summary>
public struct UIMeshVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color32 Color;
    public Vector2 Uv1;
    public Vector2 Uv2;

    public UIMeshVertex(Vector2 position, Vector2 uv, Color32 color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}
