using KF.Engine.Input;

namespace KF.Framework;

/// <summary>
/// The developer overlay. F1 toggles <see cref="ActiveWindow"/>, which the game reads as "debugging is on";
/// the overlay's drawing is the renderer's.
/// </summary>
public sealed class DebuggerComponent : FrameworkComponent
{
    public const Key ToggleKey = Key.F1;

    public bool ActiveWindow { get; set; }

    protected override void Update()
    {
        if (Loop!.Input.GetKeyDown(ToggleKey)) ActiveWindow = !ActiveWindow;
    }

    protected override void Shutdown() => ActiveWindow = false;
}
