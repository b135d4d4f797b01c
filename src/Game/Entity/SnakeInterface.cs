using System.Numerics;

namespace KF.Main;

/// <summary>What a snake or a body segment reports of its pose.</summary>
public interface SnakeInterface
{
    Quaternion GetRunTimeRotation();

    int GetCurrentScaleStep();
}
