/*
 * Checks how a transform combines position, rotation and scale, first as a single matrix and then
 * down a parent chain. The matrix test compares the local matrix with the product of
 * System.Numerics matrices and allows no tolerance. The hierarchy test reads the leaf's world
 * position before it changes the ancestors, so a stale cached value would fail the later checks.
 */
using System.Numerics;

namespace KF.Engine.Tests.Core;

public class TransformMatrixTests
{
    // The written-out local matrix must equal the product it replaces, entry for entry, or seeded rounds drift.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(12.5f, -3.25f, 0.75f, 37f, 120f, 120f, 1f)]
    [InlineData(-800f, 415.1f, 0.3f, -145.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(1e-3f, 2e4f, -1f, 359.9f, -2f, 3f, 0.01f)]
    public void LocalMatrixIsScaleThenRotationThenTranslation(float x, float y, float z, float degrees, float sx, float sy, float sz)
    {
        var position = new Vector3(x, y, z);
        // A pure Z turn leaves several rotation entries at zero, so a second turn about a tilted
        // axis brings them into the comparison.
        var rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.2f, -0.4f, 1f)), 0.3f));
        var scale = new Vector3(sx, sy, sz);
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Assert.Equal(expected, Transform.LocalMatrix(position, rotation, scale));
    }

    [Fact]
    public void ChildWorldFollowsEveryAncestorChange()
    {
        var root = new Node("root");
        var mid = new Node("mid", root);
        var leaf = new Node("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(new Vector3(1, 0, 0), leaf.Transform.Position);
        root.Transform.LocalPosition = new Vector3(0, 5, 0);
        mid.Transform.LocalScale = new Vector3(3, 3, 1);
        Assert.Equal(new Vector3(3, 5, 0), leaf.Transform.Position);
        var before = leaf.Transform.Version;
        // After scaling, the leaf sits 3 along X from the root; a quarter turn swings that onto Y,
        // giving X = 0 and Y = 5 + 3 = 8.
        root.Transform.LocalEulerZ = 90;
        Assert.NotEqual(before, leaf.Transform.Version);
        Assert.Equal(0f, leaf.Transform.Position.X, 4);
        Assert.Equal(8f, leaf.Transform.Position.Y, 4);
    }
}
