namespace KF.Main;

/// <summary>The battle camera's view: wide (telescope) or normal.</summary>
public enum CameraZoomType
{
    Large = 0,
    Normal = 1,
}
