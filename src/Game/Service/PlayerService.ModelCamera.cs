using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The wardrobe's preview camera, switched off until a preview needs it.</summary>
public sealed partial class PlayerService
{
    private Node? mModelCamera;

    /// <summary>Finds the wardrobe's preview camera in the scene and switches it off until it is needed.</summary>
    public void InitModelCamera()
    {
        mModelCamera = GameEntry.Base.Loop?.Scene.Find("ModelCamera");
        mModelCamera?.SetActive(false);
    }

    public void HideModelCamera()
    {
        if (mModelCamera == null || mModelCamera.IsDestroyed) return;
        var camera = mModelCamera.GetComponent<KF.Engine.Rendering.Camera>();
        if (camera?.TargetTexture != null) camera.TargetTexture.ClearRequested = true;
        mModelCamera.SetActive(false);
        mModelCamera.Transform.Position = System.Numerics.Vector3.Zero;
    }

    public Node? ModelCamera => mModelCamera;
}
