using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.Tests.Rendering;

public class StripStoreTests
{
    private static Vector3[] Coil(int n, float radius)
    {
        var points = new Vector3[n];
        for (var i = 0; i < n; i++)
            points[i] = new Vector3(500f + MathF.Cos(i * 0.09f) * (radius + i * 0.04f), -300f + MathF.Sin(i * 0.09f) * (radius + i * 0.04f), 0f);
        return points;
    }

    private static Vector3[] Wave(int n, float step)
    {
        var points = new Vector3[n];
        for (var i = 0; i < n; i++) points[i] = new Vector3(i * step, MathF.Sin(i * 0.4f) * 5f, 0f);
        return points;
    }

    /// <summary>The mesh built alone, in buffers of its own store that start out big enough.</summary>
    private static StripMesh Alone(Vector3[] points, in StripSettings settings)
    {
        var mesh = new StripMesh(new StripStore(), 16);
        StripBuilder.Build(points, settings, mesh);
        return mesh;
    }

    private static void AssertSameStrip(StripMesh expected, StripMesh actual)
    {
        Assert.Equal(expected.Vertices.ToArray(), actual.Vertices.ToArray());
        Assert.Equal(expected.Indices.ToArray(), actual.Indices.ToArray());
        Assert.Equal(expected.BoundsMin, actual.BoundsMin);
        Assert.Equal(expected.BoundsMax, actual.BoundsMax);
        Assert.Equal(expected.Length, actual.Length);
        foreach (var i in actual.Indices) Assert.InRange(i, 0, actual.VertexCount - 1);
    }

    /// <summary>
    /// A mesh that takes the buffers another released (a snake gone, the next one shown) holds only its own strip:
    /// nothing of the longer, wider strip built in them before shows in its vertices, triangles or bounds, whether the
    /// new strip is shorter or as long; the released mesh is empty and builds again in buffers it takes anew.
    /// </summary>
    [Theory]
    [InlineData(90, 0)]
    [InlineData(400, 50)]
    public void BuffersHandedOnKeepNothingOfTheStripBuiltInThemBefore(int points, int caps)
    {
        var store = new StripStore();
        var coil = Coil(400, 40f);
        var wide = new StripSettings(60f) { CornerVertices = 4, CapVertices = 50 };
        var first = new StripMesh(store);
        first.EnsurePoints(1000);
        StripBuilder.Build(coil, wide, first);
        var vertices = first.VertexBuffer;
        var indices = first.IndexBuffer;
        first.Release();
        Assert.True(first.IsEmpty);
        Assert.Equal(0, first.VertexCount);
        Assert.Equal(Vector2.Zero, first.BoundsMin);
        Assert.Equal(Vector2.Zero, first.BoundsMax);

        var wave = Wave(points, 3f);
        var narrow = new StripSettings(4f) { CornerVertices = 2, CapVertices = caps };
        var next = new StripMesh(store);
        next.EnsurePoints(1000);
        StripBuilder.Build(wave, narrow, next);
        Assert.Same(vertices, next.VertexBuffer);
        Assert.Same(indices, next.IndexBuffer);
        AssertSameStrip(Alone(wave, narrow), next);

        StripBuilder.Build(coil, wide, first);
        Assert.NotSame(vertices, first.VertexBuffer);
        AssertSameStrip(Alone(coil, wide), first);
    }

    /// <summary>
    /// A line that outgrows what it reserved still gets its whole strip: longer and longer lines in one mesh, and a
    /// short line whose round corners need many times the vertices its points were given room for (its buffers grow
    /// while it is built), come out as built alone; the buffers it grew out of wait in the store for the next mesh.
    /// </summary>
    [Fact]
    public void ALineGrowingPastItsReserveGetsItsWholeStrip()
    {
        var store = new StripStore();
        var mesh = new StripMesh(store);
        mesh.EnsurePoints(100);
        var settings = new StripSettings(6f) { CornerVertices = 4, CapVertices = 50 };
        foreach (var n in new[] { 60, 100, 101, 700, 2500 })
        {
            var line = Coil(n, 30f);
            StripBuilder.Build(line, settings, mesh);
            AssertSameStrip(Alone(line, settings), mesh);
        }
        // The buffers of 112 and 768 points it grew out of.
        Assert.Equal(2, store.FreeAtLeast(StripStore.ClassPoints(101)));

        // Every point a right-angle turn with round corners of 90 vertices: far more vertices than three per point.
        var zigzag = new Vector3[120];
        for (var i = 0; i < zigzag.Length; i++) zigzag[i] = new Vector3((i + 1) / 2 * 20f, i / 2 * 20f, 0f);
        var corners = new StripSettings(8f) { CornerVertices = 90, CapVertices = 90 };
        var tight = new StripMesh(store);
        tight.EnsurePoints(zigzag.Length);
        StripBuilder.Build(zigzag, corners, tight);
        Assert.True(tight.VertexCount > StripStore.VerticesFor(StripStore.ClassPoints(zigzag.Length)));
        var roomy = new StripMesh(new StripStore(), 20000);
        StripBuilder.Build(zigzag, corners, roomy);
        AssertSameStrip(roomy, tight);
    }

    /// <summary>
    /// Reserved arrays are handed out before any is made; a size with none of its own free takes one of a class a little
    /// larger, but a short line does not take a long line's; an array of a size no class has is not taken back.
    /// </summary>
    [Fact]
    public void ReservedAndSlightlyLargerFreeArraysAreHandedOutBeforeNewOnesAreMade()
    {
        var store = new StripStore();
        store.Reserve(2000, 2);
        var made = store.Bytes;
        Assert.Equal(2, store.Made);
        store.Reserve(1500, 2);
        Assert.Equal(2, store.Made);

        var wave = Wave(300, 2f);
        var a = new StripMesh(store);
        var b = new StripMesh(store);
        a.EnsurePoints(1600);
        b.EnsurePoints(2300);
        StripBuilder.Build(wave, new StripSettings(3f), a);
        StripBuilder.Build(wave, new StripSettings(3f), b);
        Assert.Equal(made, store.Bytes);
        Assert.Equal(0, store.FreeAtLeast(100));

        a.Release();
        Assert.Equal(1, store.FreeAtLeast(100));
        var c = new StripMesh(store);
        c.EnsurePoints(300);
        StripBuilder.Build(wave, new StripSettings(3f), c);
        Assert.Equal(3, store.Made);
        Assert.Equal(StripStore.VerticesFor(StripStore.ClassPoints(300)), c.VertexBuffer.Length);
        Assert.Equal(1, store.FreeAtLeast(100));

        store.Return(new StripVertex[StripStore.VerticesFor(StripStore.ClassPoints(300)) + 1]);
        store.Return(new int[7]);
        Assert.Equal(1, store.FreeAtLeast(100));
        c.Release();
        Assert.Equal(2, store.FreeAtLeast(100));
    }

    /// <summary>
    /// Lines that grow from the reserved size to the longest, point by point and one after the other or side by side,
    /// take every array they climb through from the growth ladder and never make one; a line beyond the ladder's count
    /// makes its own; a second reserve of the same ladder makes nothing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void LinesGrowingToTheLongestClimbTheLadderWithoutMakingArrays(int lines)
    {
        const int from = 436, to = 4036;
        var store = new StripStore();
        store.Reserve(from, lines);
        store.ReserveGrowth(from, to, lines);
        var made = store.Made;
        store.ReserveGrowth(from, to, lines);
        Assert.Equal(made, store.Made);

        var meshes = new StripMesh[lines];
        for (var i = 0; i < lines; i++) meshes[i] = new StripMesh(store);
        var settings = new StripSettings(6f) { CapVertices = 12 };
        for (var n = from; n <= to; n += 40)
            foreach (var mesh in meshes)
            {
                mesh.EnsurePoints(n);
                StripBuilder.Build(Wave(n, 2f), settings, mesh);
            }
        Assert.Equal(made, store.Made);

        var extra = new StripMesh(store);
        extra.EnsurePoints(to);
        StripBuilder.Build(Wave(to, 2f), settings, extra);
        Assert.True(store.Made > made);
    }
}
