using System.Numerics;

namespace KF.Engine.Input;

/// <summary>One pointer this frame. Positions are window pixels, origin top-left, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
