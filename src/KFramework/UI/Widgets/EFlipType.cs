/*
 * Axis choices that Flip's switch maps to matrices; Horizontal is the default.
 */
namespace KFramework.Runtime;

public enum EFlipType
{
    Horizontal = 0,
    Vertical = 1,
    HorizontalAndVertical = 2,
}
