using System.Numerics;
using KF.Engine;

namespace KF.Main;

/// <summary>One vertex of a UI polyline mesh.</summary>
public readonly record struct UIVertex(Vector2 Position, Color32 Color);
