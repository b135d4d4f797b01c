namespace KF.Engine;

/// <summary>Waits until the end of the frame, after its render stage.</summary>
public sealed class WaitForEndOfFrame;
