namespace KF.TestSupport;

/// <summary>One pixel of a screenshot, straight alpha.</summary>
public readonly record struct ScreenshotPixel(byte R, byte G, byte B, byte A)
{
    public override string ToString() => $"({R}, {G}, {B}, {A})";
}
