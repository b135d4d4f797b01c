namespace KF.Main;

/// <summary>The tutorial tips announced by <see cref="GuideEventArgs"/>.</summary>
public enum GuideType
{
    None = 0,
    Tip1 = 1,
    Tip2 = 2,
    Tip3 = 3,
    Tip4 = 4,
    Tip5 = 5,
    Tip6 = 6,
}
