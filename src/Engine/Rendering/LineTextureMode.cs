namespace KF.Engine.Rendering;

/// <summary>How a strip's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole length (u from 0 to 1).</summary>
    Stretch,

    /// <summary>Repeated by length: u advances one per world unit (times the texture scale).</summary>
    Tile,
}
