namespace KFramework.Runtime;

/// <summary>
/// Stops the engine's splash screen before it shows. The desktop engine shows no splash screen of its own (the
/// game's splash is its own procedure), so there is nothing to stop: <see cref="BeforeSplashScreen"/> does nothing.
/// </summary>
public static class SkipSplash
{
    public static void BeforeSplashScreen()
    {
    }
}
