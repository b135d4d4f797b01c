using System.Numerics;

namespace KF.Main;

/// <summary>The screen an unlock announcement flies its icon to (the home screen): the world position of a module's button.</summary>
public interface IUnlockFlightTarget
{
    /// <summary>The world position of the button of the module form <paramref name="id"/>, the zero vector when it has none.</summary>
    Vector3 GetPos(UIFormId id);
}
