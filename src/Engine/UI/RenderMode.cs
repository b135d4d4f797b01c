namespace KF.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything in screen pixels, after every camera.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed in front of <see cref="Canvas.WorldCamera"/> and drawn in that camera's pass, so world renderers in UI space interleave with it.</summary>
    ScreenSpaceCamera,
}
