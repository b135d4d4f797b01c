using KF.Engine.Rendering;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// The UI's side of a camera pass that interleaves canvases with world renderers: before each renderer the frame
/// renderer asks for the canvases that sort before it, and at the pass's end for the rest of the camera's.
/// </summary>
internal interface IUIPass
{
    /// <summary>Whether any canvas draws in this camera's pass (its own camera canvases, or the overlays of a screen-space camera).</summary>
    bool Interleaves(Camera camera);

    /// <summary>Whether a canvas of the pass not drawn yet sorts before <paramref name="sortKey"/>.</summary>
    bool HasCanvasBefore(Camera camera, long sortKey);

    void DrawCanvasesBefore(Camera camera, long sortKey);

    void FinishCamera(Camera camera);

    /// <summary>Prepares the frame to come ahead of the last one's swap, for a view drawn ahead (see <see cref="AddOpaqueRectsAfter"/>).</summary>
    void PrepareAhead(EngineLoop loop, int screenWidth, int screenHeight);

    /// <summary>
    /// Adds the parts of the window (shares of its size, y up from its bottom-left) that canvases drawn after
    /// <paramref name="camera"/>'s pass (of <paramref name="cameras"/>, in their drawing order) paint fully opaque:
    /// what the camera draws there is painted over.
    /// </summary>
    void AddOpaqueRectsAfter(IReadOnlyList<Camera> cameras, Camera camera, List<OpaqueQuad> into);
}

/// <summary>Four corners of a convex quad in shares of the window (y up from its bottom-left), in order round it.</summary>
internal readonly record struct OpaqueQuad(System.Numerics.Vector2 A, System.Numerics.Vector2 B, System.Numerics.Vector2 C, System.Numerics.Vector2 D);
