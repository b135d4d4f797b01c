/*
 * Chooses, per axis, which size ContentSizeFitter applies, if any.
 */
namespace KF.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
