namespace KF.Engine.Imaging;

/// <summary>A PNG stream that is damaged or uses a feature the decoder does not read.</summary>
public sealed class PngFormatException : Exception
{
    public PngFormatException(string message) : base(message) { }
    public PngFormatException(string message, Exception inner) : base(message, inner) { }
}
