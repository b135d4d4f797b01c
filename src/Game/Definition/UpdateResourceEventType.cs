namespace KF.Main;

/// <summary>Steps of the launch layer announced by <see cref="UpdateResourceEventArgs"/>.</summary>
public enum UpdateResourceEventType
{
    UpdateBuildInfo = 0,
    UpdateResourceFile = 1,
    CheckResourceFile = 2,
    UpdateResource = 3,
    LoadResource = 4,
    CloseForm = 5,
    ShowVideo = 6,
    BackLogin = 7,
    LoadResourceFinish = 8,
    CloseLoading = 9,
    RealName = 10,
}
