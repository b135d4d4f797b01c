using KF.Engine;

namespace KF.Main;

/// <summary>A merged good of the currency pop-up and the row it goes into.</summary>
public readonly struct CurrencyRewardStruct(Transform parent, GoodsData goods)
{
    public readonly Transform mParent = parent;
    public readonly GoodsData mGoodData = goods;
}
