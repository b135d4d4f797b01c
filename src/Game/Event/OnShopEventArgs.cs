using KF.Framework;

namespace KF.Main;

/// <summary>The shop screen opened or closed.</summary>
public sealed class OnShopEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<OnShopEventArgs>();

    public OnShopEventArgs(ShopEvent shopEvent) => this.shopEvent = shopEvent;

    public ShopEvent shopEvent;

    public override int Id => EventId;

    public override void Clear() => shopEvent = ShopEvent.Open;
}
