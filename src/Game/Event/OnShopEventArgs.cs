using KF.Framework;

namespace KF.Main;

/// <summary>The shop screen opened or closed.</summary>
public sealed class OnShopEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<OnShopEventArgs>();

    public OnShopEventArgs(ShopEvent shopEvent) => this.shopEvent = shopEvent;

    public ShopEvent shopEvent;

    public override int Id => EventId;

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
