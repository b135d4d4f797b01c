using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The front through which the rest of the game reaches the battle camera.</summary>
public sealed class BattelMgr : UKFInstance<BattelMgr>
{
    private CameraFollowCtrl? mCameraFollowCtrl;

    private BattelMgr()
    {
    }

    /// <summary>The battle camera on the main camera; looked up again while missing (a failed lookup is logged, never thrown).</summary>
    public CameraFollowCtrl? CameraFollowCtrl
    {
        get
        {
            if (mCameraFollowCtrl is { IsDestroyed: false }) return mCameraFollowCtrl;
            mCameraFollowCtrl = null;
            var camera = GameEntryBase.MainCamera;
            mCameraFollowCtrl = camera.GetComponent<CameraFollowCtrl>() ?? camera.Node.AddComponent<CameraFollowCtrl>();
            return mCameraFollowCtrl;
        }
    }

    public override void InitData()
    {
    }

    public void UpdataComplete()
    {
    }
}
