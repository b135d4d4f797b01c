namespace KF.Main;

/// <summary>The shop screen opening or closing (<see cref="OnShopEventArgs"/>).</summary>
public enum ShopEvent
{
    Open = 0,
    Close = 1,
}
