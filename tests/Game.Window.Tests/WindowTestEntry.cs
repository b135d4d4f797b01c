using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>The game's static root for a window test that builds its own world: the framework's components, a configuration and, when given, the root canvas scaler.</summary>
internal sealed class WindowTestEntry : GameEntryBase
{
    public void Use(UKFConfigComponent config, CanvasScaler? scaler = null)
    {
        RegisterFrameworkComponents();
        UKFConfig = config;
        if (scaler != null) CanvasScaler = scaler;
    }
}
