using System.Numerics;

namespace KF.Engine.Rendering;

/// <summary>
/// Scratch of <see cref="StripBuilder"/>: the cross-section of the strip at one point. Each side is a ray from the
/// point (direction and extent), or, on the outside of a rounded or bevelled corner, an arc of half-width radius.
/// </summary>
internal struct StripRow
{
    public Vector2 P;
    public float Hw;
    public float U;
    public Color32 Color;
    public Vector2 LeftDir;
    public float LeftExtent;
    public Vector2 RightDir;
    public float RightExtent;
    /// <summary>0: both sides are rays; 1: the left side is an arc; 2: the right side is.</summary>
    public byte ArcSide;
    public int Pieces;
    public Vector2 ArcFrom;
    public Vector2 ArcTo;
    public float ArcCos;
    public float ArcSin;
}
