/*
 * Keeps four whole-unit edge insets as mutable fields and adds opposite edges on each read, so a
 * changed field shows in the totals at once; negative values are accepted.
 */
namespace KF.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;

    public override string ToString() => FormattableString.Invariant($"(l:{Left}, r:{Right}, t:{Top}, b:{Bottom})");
}
