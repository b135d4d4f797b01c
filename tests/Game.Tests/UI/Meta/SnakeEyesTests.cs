/*
 * Checks that a pair of eyes built by hand in a test scene turns its local up axis toward a given
 * point. Each case adds the two named child nodes before the component, asks for one look, then
 * compares the left eye's turned up vector with an angle and the right eye's rotation with the
 * left's.
 */
using System.Numerics;
using KF.Engine;

namespace KF.Main.Tests.UI.Meta;

public sealed class SnakeEyesTests
{
    /// <summary>Both eyes turn their tops toward the point (in the eyes' holder), the left eye's position the origin of the look.</summary>
    [Theory]
    [InlineData(0f, 100f, 0f)]
    [InlineData(100f, 0f, -90f)]
    [InlineData(-100f, 0f, 90f)]
    [InlineData(0f, -100f, 180f)]
    [InlineData(60f, 60f, -45f)]
    public void The_eyes_look_toward_the_point(float x, float y, float degrees)
    {
        using var host = new KF.Framework.TestHost();
        var holder = host.Scene.CreateNode("Eyes");
        _ = new Node("NodeL", holder);
        _ = new Node("NodeR", holder);
        // Set 40 units aside, the right eye would get another angle if it aimed from its own
        // position, so the equality at the end proves the shared rotation.
        holder.Find("NodeR")!.Transform.LocalPosition = new Vector3(40, 0, 0);
        var eyes = holder.AddComponent<SnakeEyes>();

        eyes.LookAt(new Vector3(x, y, 0));

        // A counter-clockwise turn by d degrees takes (0, 1) to (-sin d, cos d): the point (100,
        // 0) has d = -90, which gives (1, 0).
        var up = Vector3.Transform(Vector3.UnitY, eyes.NodeL!.LocalRotation);
        var expected = new Vector3(-MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f), 0);
        Assert.True(Vector3.Distance(expected, up) < 1e-4f, $"up is {up}, expected {expected}");
        Assert.Equal(eyes.NodeL.LocalRotation, eyes.NodeR!.LocalRotation);
    }
}
