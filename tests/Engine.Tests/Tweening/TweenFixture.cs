using System.Numerics;
using KF.Engine.Tweening;

namespace KF.Engine.Tests.Tweening;

/// <summary>A loop with a tween manager and one root node, stepped at a fixed 0.1 s.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Dt = 0.1f;

    public TweenFixture(int seed = 7)
    {
        Loop = new EngineLoop(new ManualClock(), seed);
        Tweens = TweenManager.Install(Loop);
        Node = Loop.Scene.CreateNode("target");
    }

    public EngineLoop Loop { get; }
    public TweenManager Tweens { get; }
    public Node Node { get; }
    public Transform T => Node.Transform;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Step(Dt);
    }

    public void Dispose() => Loop.Dispose();

    public static void Near(Vector3 expected, Vector3 actual, int precision = 4)
    {
        Assert.Equal(expected.X, actual.X, precision);
        Assert.Equal(expected.Y, actual.Y, precision);
        Assert.Equal(expected.Z, actual.Z, precision);
    }

    /// <summary>The smallest angle between two headings in degrees.</summary>
    public static float AngleBetween(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
