namespace KFramework.Runtime;

/// <summary>The kind of a purchase.</summary>
public enum UKFPayType
{
    InApp = 1,
    Sku = 2,
    NotConsumable = 3,
}
