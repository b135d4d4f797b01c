namespace KFramework.Runtime;

/// <summary>The route of an analytics event: which destinations receive it.</summary>
public enum TrackType
{
    FB = 1,
    SS = 2,
    DT = 3,
    AF = 4,
    TD = 5,
    BP = 6,
    FB_SS_DT = 7,
    SS_DT = 8,
}
