namespace KFramework.Runtime;

/// <summary>The game's view of the network.</summary>
public enum EnumNetWorkState
{
    None = -1,
    No = 0,
    Wifi = 1,
    Mobile = 2,

    /// <summary>The system reports a connection but the probe found no internet.</summary>
    AloneAPPNotNet = 3,
}
