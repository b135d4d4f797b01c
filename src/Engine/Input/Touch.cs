using System.Numerics;

namespace KF.Engine.Input;

/// <summary>One pointer this frame. Positions are window pixels, origin bottom-left, y up (like camera screen points).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
