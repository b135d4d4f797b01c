namespace KF.Main;

/// <summary>The state of one portrait; the saved "HeadAvatarData" dictionary maps the portrait row id to it.</summary>
public class HeadAvatarData
{
    /// <summary>The row id.</summary>
    public int Id;

    /// <summary>0 unlocked, -1 locked.</summary>
    public int State;

    public long Time;
    public int Value;
    public long AcquisTime;

    /// <summary>1 seen on the portrait page, 0 not yet.</summary>
    public int Read;
}
