// TEMPORARY stand-in: the battle-world helper builds the real CameraZoomType; delete this file when merging theirs.
namespace KF.Main;

public enum CameraZoomType
{
    Large = 0,
    Normal = 1,
}
