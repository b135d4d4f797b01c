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
}
