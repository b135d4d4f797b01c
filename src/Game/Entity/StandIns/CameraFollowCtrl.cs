// TEMPORARY stand-in: the battle-world helper builds the real CameraFollowCtrl; delete this file when merging theirs.
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

public sealed class CameraFollowCtrl : Singleton<CameraFollowCtrl>
{
    public Transform? playerSnakeHead;
    public bool CanFollow;
    public PlayerEntity? Player;
    public CameraZoomType Zoom = CameraZoomType.Normal;

    public void SetPlayer(PlayerEntity? player)
    {
        Player = player;
        if (player == null) playerSnakeHead = null;
    }

    public void ShakePosition() { }

    public void SetCameraZoomType(CameraZoomType type) => Zoom = type;
}
