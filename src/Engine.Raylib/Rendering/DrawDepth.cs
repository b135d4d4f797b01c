namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// The depth the world drawers give their vertices: a pass that hides what opaque renderers cover sets it per
/// renderer from its place in the draw order (later is nearer); otherwise it stays 0, which depth never reads.
/// Main thread only, like all drawing.
/// </summary>
internal static class DrawDepth
{
    public static float Z;
}
