using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;

namespace KF.Main;

/// <summary>The tail piece: it turns toward the body point it follows and moves part of the way there.</summary>
[TemplateComponent]
public sealed class SnakeTail : Component
{
    /// <summary>
    /// Turns the tail so its up axis points at <paramref name="target"/> (the world forward axis kept), then moves it the
    /// fraction <paramref name="k"/>, clamped to [0, 1], of the way there.
    /// </summary>
    public void SetSnakeTailData(Vector3 target, float k)
    {
        var pos = Transform.Position;
        var d = target - pos;
        if (d.X * d.X + d.Y * d.Y > 1e-12f)
        {
            var world = Transform.RotationFromUp(new Vector3(d.X, d.Y, 0f));
            var parent = Transform.Parent;
            Transform.LocalRotation = parent == null ? world : Quaternion.Inverse(parent.Rotation) * world;
        }
        Transform.Position = pos + d * Math.Clamp(k, 0f, 1f);
    }
}
