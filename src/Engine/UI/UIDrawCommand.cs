using KF.Engine.Rendering;

namespace KF.Engine.UI;

/// <summary>
/// A run of quads (four vertices each, see <see cref="UIMeshBuilder"/>) that share a texture, a material and a clip rect. <see cref="Texture"/> is an imaging-layer
/// texture (null with no glyph page: untextured, drawn with the backend's white texel); <see cref="GlyphTextureId"/>
/// is a font atlas page of the text backend.
/// </summary>
public struct UIDrawCommand
{
    public object? Texture;
    public uint GlyphTextureId;
    public Material? Material;
    public int FirstVertex;
    public int VertexCount;
    /// <summary>Screen-space clip (pixels, y up) when <see cref="Clipped"/>.</summary>
    public Rect Clip;
    public bool Clipped;
    /// <summary>The graphic that emitted the run (the first, when runs of several graphics merge).</summary>
    public Graphic? Source;
}
