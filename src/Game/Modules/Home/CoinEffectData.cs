namespace KF.Main;

/// <summary>A coin or item fly effect towards the home screen: how many fly, the item's icon and its goods id.</summary>
public sealed class CoinEffectData(int count, string icon, int propType)
{
    public readonly int mCount = count;
    public readonly string mIcon = icon;
    public readonly int mPropType = propType;
}
