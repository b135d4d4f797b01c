namespace KF.Main;

/// <summary>The store product ids of the shop table that the platform recognises as subscriptions.</summary>
public static class ShopProducts
{
    public const string NoAds = "com.kf.snake.noads";
    public const string Pass = "com.kf.snake.pass";
}
