namespace KF.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> screen pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is scaled so that the reference resolution fits the screen by width, height or between.</summary>
    ScaleWithScreenSize,
}
