namespace KFramework.Runtime;

/// <summary>A list of purchases or store products; <see cref="mType"/> 1 is the product list, 2 the subscriptions.</summary>
public sealed class UKFPayList : UKFModelBase
{
    public List<UKFPayData> mValue = [];
    public int mType;
}
