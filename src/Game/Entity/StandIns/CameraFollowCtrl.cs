// TEMPORARY stand-in: the battle-world helper builds the real CameraFollowCtrl; delete this file when merging theirs.
using KF.Engine;

namespace KF.Main;

public sealed class CameraFollowCtrl
{
    private static CameraFollowCtrl? s_instance;

    public static CameraFollowCtrl Instance => s_instance ??= new CameraFollowCtrl();

    public static void ResetForTests() => s_instance = null;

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
