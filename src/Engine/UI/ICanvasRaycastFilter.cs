using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.UI;

/// <summary>A component on a graphic's node that can veto a hit that passed the rect test (shaped buttons, hollow blockers).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
