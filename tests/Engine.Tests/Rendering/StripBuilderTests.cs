using System.Numerics;
using System.Runtime.CompilerServices;
using KF.Engine.Rendering;

namespace KF.Engine.Tests.Rendering;

public class StripBuilderTests
{
    private static Vector2[] Straight(int n, float length)
    {
        var p = new Vector2[n];
        for (var i = 0; i < n; i++) p[i] = new Vector2(length * i / (n - 1), 0);
        return p;
    }

    private static float DoubledArea(StripMesh m, int tri)
    {
        var v = m.Vertices;
        var i = m.Indices;
        var a = v[i[tri * 3]].Position;
        var b = v[i[tri * 3 + 1]].Position;
        var c = v[i[tri * 3 + 2]].Position;
        return (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
    }

    private static float TotalArea(StripMesh m)
    {
        var sum = 0f;
        for (var t = 0; t < m.TriangleCount; t++) sum += DoubledArea(m, t) * 0.5f;
        return sum;
    }

    private static bool Covered(StripMesh m, Vector2 p)
    {
        var v = m.Vertices;
        var idx = m.Indices;
        for (var t = 0; t < m.TriangleCount; t++)
        {
            var a = v[idx[t * 3]].Position;
            var b = v[idx[t * 3 + 1]].Position;
            var c = v[idx[t * 3 + 2]].Position;
            const float slack = -1e-4f;
            if (Cross(b - a, p - a) >= slack && Cross(c - b, p - b) >= slack && Cross(a - c, p - c) >= slack) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void AssertAllTrianglesSound(StripMesh m, float halfWidth)
    {
        Assert.True(m.TriangleCount > 0);
        // Doubled area well above rounding for the strip's size: no inverted and no zero-area triangles.
        var min = halfWidth * halfWidth * 1e-6f;
        for (var t = 0; t < m.TriangleCount; t++)
            Assert.True(DoubledArea(m, t) > min, $"triangle {t} of {m.TriangleCount} has doubled area {DoubledArea(m, t)}");
    }

    /// <summary>
    /// The turn at each point is worked out in SIMD lanes for long lines and one point at a time for the rest: on a
    /// gentle wave (two vertices per point, right then left) every point's pair of vertices matches the middle pair
    /// of a three-point strip through the same point and its neighbours.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(17)]
    [InlineData(41)]
    public void EveryPointsCrossSectionMatchesAShortStripThroughIt(int n)
    {
        var points = new Vector2[n];
        for (var i = 0; i < n; i++) points[i] = new Vector2(i * 20f, MathF.Sin(i * 0.7f) * 6f + i * i * 0.05f);
        var settings = new StripSettings(4f);
        var mesh = new StripMesh();
        StripBuilder.Build(points, settings, mesh);
        Assert.Equal(2 * n, mesh.VertexCount);
        var small = new StripMesh();
        for (var i = 1; i < n - 1; i++)
        {
            StripBuilder.Build(points.AsSpan(i - 1, 3), settings, small);
            Assert.Equal(6, small.VertexCount);
            AssertClose(small.Vertices[2].Position, mesh.Vertices[2 * i].Position);
            AssertClose(small.Vertices[3].Position, mesh.Vertices[2 * i + 1].Position);
        }

        static void AssertClose(Vector2 expected, Vector2 actual) =>
            Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WidthRunsFromStartToEndByLength()
    {
        var mesh = new StripMesh();
        // Uneven spacing: the width follows distance, not point index.
        Vector2[] pts = [new(0, 0), new(1, 0), new(2, 0), new(8, 0), new(10, 0)];
        StripBuilder.Build(pts, new StripSettings(2f) { EndWidth = 0.5f, WidthMultiplier = 2f }, mesh);
        Assert.Equal(10f, mesh.Length, 4);
        var v = mesh.Vertices;
        Assert.Equal(pts.Length * 2, mesh.VertexCount);
        for (var i = 0; i < pts.Length; i++)
        {
            var row = v.ToArray().Where(x => MathF.Abs(x.Position.X - pts[i].X) < 1e-4f).Select(x => x.Position).ToArray();
            Assert.Equal(2, row.Length);
            var l = row.MaxBy(x => x.Y);
            var r = row.MinBy(x => x.Y);
            var expected = (2f + (0.5f - 2f) * pts[i].X / 10f) * 2f;
            Assert.Equal(pts[i].X, l.X, 4);
            Assert.Equal(expected, l.Y - r.Y, 4);
            Assert.Equal(-l.Y, r.Y, 4);
        }
        Assert.Equal(10f * (4f + 1f) / 2f, TotalArea(mesh), 3); // a trapezoid
    }

    [Fact]
    public void ColoursAtBothEndsComeFromTheEndColours()
    {
        var mesh = new StripMesh();
        var s = new StripSettings(1f) { StartColor = new Color(1, 0, 0, 1), EndColor = new Color(0, 0, 1, 0.5f), CapVertices = 4 };
        StripBuilder.Build(Straight(6, 5), s, mesh);
        foreach (var v in mesh.Vertices)
        {
            if (v.Position.X <= 0) Assert.Equal(new Color32(255, 0, 0, 255), v.Color);
            if (v.Position.X >= 5) Assert.Equal(new Color32(0, 0, 255, 128), v.Color);
        }
        var mid = mesh.Vertices.ToArray().First(v => MathF.Abs(v.Position.X - 3f) < 1e-4f).Color; // 60 % along
        Assert.Equal(102, mid.r);
        Assert.Equal(153, mid.b);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(50)]
    public void RoundCapsAddRimVerticesAndACentreAtEachEnd(int caps)
    {
        var mesh = new StripMesh();
        const float hw = 1f;
        StripBuilder.Build(Straight(4, 10), new StripSettings(hw * 2) { CapVertices = caps }, mesh);
        var extra = caps == 0 ? 0 : 2 * (caps + 1);
        Assert.Equal(8 + extra, mesh.VertexCount);
        Assert.Equal(6 + (caps == 0 ? 0 : 2 * (caps + 1)), mesh.TriangleCount);
        AssertAllTrianglesSound(mesh, hw);
        var (minX, maxX) = (mesh.BoundsMin.X, mesh.BoundsMax.X);
        var reach = 0f; // how far the rim reaches behind the end: the rim vertex nearest straight back
        for (var j = 1; j <= caps; j++) reach = MathF.Max(reach, hw * MathF.Sin(MathF.PI * j / (caps + 1)));
        Assert.Equal(-reach, minX, 3);
        Assert.Equal(-minX + 10f, maxX, 3);
        foreach (var v in mesh.Vertices)
        {
            var end = v.Position.X < 5 ? Vector2.Zero : new Vector2(10, 0);
            if (v.Position.X < 0 || v.Position.X > 10) Assert.Equal(hw, Vector2.Distance(v.Position, end), 3);
        }
        if (caps == 50) Assert.Equal(10f * 2f + MathF.PI * hw * hw, TotalArea(mesh), 1);
    }

    [Fact]
    public void TiledUvsAdvanceWithLengthAndStretchedOnesSpanTheLine()
    {
        var mesh = new StripMesh();
        Vector2[] pts = [new(0, 0), new(3, 0), new(3, 4), new(10, 4)]; // lengths 3, 4, 7
        var tile = new StripSettings(0.5f) { TextureMode = LineTextureMode.Tile, TextureScale = new Vector2(0.5f, 2f) };
        StripBuilder.Build(pts, tile, mesh);
        Assert.Equal(14f, mesh.Length, 4);
        var us = mesh.Vertices.ToArray().Select(v => v.Uv.X).Distinct().OrderBy(u => u).ToArray();
        Assert.Equal([0f, 1.5f, 3.5f, 7f], us);
        Assert.All(mesh.Vertices.ToArray(), v => Assert.True(v.Uv.Y is 0f or 2f));

        StripBuilder.Build(pts, tile with { TextureMode = LineTextureMode.Stretch, TextureScale = Vector2.One }, mesh);
        us = mesh.Vertices.ToArray().Select(v => v.Uv.X).Distinct().OrderBy(u => u).ToArray();
        Assert.Equal(new[] { 0f, 3f / 14f, 0.5f, 1f }, us, new FloatEq(1e-5f));
    }

    private sealed class FloatEq(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }

    [Theory]
    [InlineData(90, 0, 10)]
    [InlineData(150, 0, 10)]
    [InlineData(170, 0, 10)]
    [InlineData(170, 6, 10)]
    [InlineData(-170, 6, 10)]
    [InlineData(179.5, 3, 10)]
    [InlineData(170, 6, 0.3)]   // segments far shorter than the strip is wide
    [InlineData(-120, 0, 0.3)]
    public void SharpTurnsMakeNoInvertedOrDegenerateTrianglesAndLeaveNoGap(float turnDegrees, int corners, float segment)
    {
        const float hw = 1f;
        var a = turnDegrees * MathF.PI / 180f;
        var pts = new List<Vector2>();
        for (var i = 0; i <= 4; i++) pts.Add(new Vector2(segment * i, 0));
        var corner = pts[^1];
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        for (var i = 1; i <= 4; i++) pts.Add(corner + dir * segment * i);
        var mesh = new StripMesh();
        StripBuilder.Build(pts.ToArray(), new StripSettings(hw * 2) { CornerVertices = corners, CapVertices = 8 }, mesh);
        AssertAllTrianglesSound(mesh, hw);
        // Every point of the centre line is inside the strip.
        for (var i = 0; i + 1 < pts.Count; i++)
            for (var k = 0; k <= 10; k++)
                Assert.True(Covered(mesh, Vector2.Lerp(pts[i], pts[i + 1], k / 10f)), $"gap at segment {i}, {k}/10");
        // A rounded corner reaches out by half the width around the outside of the turn.
        var nOut = new Vector2(-dir.Y, dir.X);
        var outside = -Vector2.Normalize(new Vector2(0, 1) + nOut) * MathF.Sign(turnDegrees);
        var reach = mesh.Vertices.ToArray().Max(v => Vector2.Dot(v.Position - corner, outside));
        if (corners > 0) Assert.True(reach >= 0.95f * hw, $"the corner reaches {reach}");
    }

    [Fact]
    public void TightCoilOfASnakeBodyStaysSound()
    {
        // A body coiled three times on a circle smaller than its half width, sampled densely like a snake.
        const float hw = 20f;
        var pts = new Vector2[600];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = i * 0.03f;
            var r = 12f + i * 0.05f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var mesh = new StripMesh();
        StripBuilder.Build(pts, new StripSettings(hw * 2) { EndWidth = hw, CornerVertices = 4, CapVertices = 12 }, mesh);
        AssertAllTrianglesSound(mesh, hw * 0.5f);
        for (var i = 0; i < pts.Length; i += 7) Assert.True(Covered(mesh, pts[i]), $"point {i} is not covered");
    }

    [Fact]
    public void DegenerateInputGivesAnEmptyOrShorterMesh()
    {
        var mesh = new StripMesh();
        StripBuilder.Build(ReadOnlySpan<Vector2>.Empty, new StripSettings(1), mesh);
        Assert.True(mesh.IsEmpty);
        StripBuilder.Build([new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1 + 1e-6f)], new StripSettings(1), mesh);
        Assert.True(mesh.IsEmpty);
        // Repeated and NaN points are dropped; the rest draws as a straight strip.
        StripBuilder.Build([new Vector2(0, 0), new Vector2(0, 0), new Vector2(float.NaN, 0), new Vector2(5, 0), new Vector2(5, 0)], new StripSettings(1), mesh);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(5f, TotalArea(mesh), 4);
        // A zero start width makes a point, not a degenerate triangle.
        StripBuilder.Build(Straight(3, 4), new StripSettings(0) { EndWidth = 2 }, mesh);
        AssertAllTrianglesSound(mesh, 1f);
        Assert.Equal(4f, TotalArea(mesh), 4);
    }

    [Fact]
    public void LocalPointsAreMappedToTheWorldWithWidthsInWorldUnits()
    {
        var mesh = new StripMesh();
        var m = Matrix4x4.CreateScale(3f) * Matrix4x4.CreateTranslation(100, 50, 0);
        StripBuilder.Build([new Vector3(0, 0, 0), new Vector3(2, 0, 7)], m, new StripSettings(1), mesh);
        Assert.Equal(new Vector2(100, 49.5f), mesh.BoundsMin);
        Assert.Equal(new Vector2(106, 50.5f), mesh.BoundsMax);
    }

    /// <summary>
    /// One scratch lent to builds of many strips (a worker's) leaves nothing of one strip in the next: each mesh comes out
    /// exactly as built on its own, whatever was built before it in the same scratch.
    /// </summary>
    [Fact]
    public void AScratchSharedByManyStripsGivesEachTheMeshItGetsAlone()
    {
        var coil = new Vector3[400];
        for (var i = 0; i < coil.Length; i++) coil[i] = new Vector3(MathF.Cos(i * 0.09f) * (8f + i * 0.04f), MathF.Sin(i * 0.09f) * (8f + i * 0.04f), 0f);
        var wave = new Vector3[90];
        for (var i = 0; i < wave.Length; i++) wave[i] = new Vector3(i * 3f, MathF.Sin(i * 0.4f) * 5f, 0f);
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.5f, 1f)]);
        var strips = new (Vector3[] Points, StripSettings Settings)[]
        {
            (coil, new StripSettings(30f) { EndWidth = 10f, CornerVertices = 4, CapVertices = 12, ColorGradient = gradient }),
            (wave, new StripSettings(4f) { CornerVertices = 4, CapVertices = 50 }),
            (coil[..37], new StripSettings(6f) { TextureMode = LineTextureMode.Tile }),
            (wave[5..], new StripSettings(2f) { ColorGradient = gradient, CornerVertices = 2 }),
        };
        var scratch = new StripScratch(8);
        foreach (var order in new[] { new[] { 0, 1, 2, 3 }, new[] { 3, 2, 1, 0, 0, 3 } })
        {
            foreach (var k in order)
            {
                var alone = new StripMesh();
                StripBuilder.Build(strips[k].Points, strips[k].Settings, alone);
                var shared = new StripMesh();
                StripBuilder.Build(strips[k].Points, strips[k].Settings, shared, scratch);
                Assert.Equal(alone.Vertices.ToArray(), shared.Vertices.ToArray());
                Assert.Equal(alone.Indices.ToArray(), shared.Indices.ToArray());
            }
        }
    }
    /// <summary>
    /// A new mesh's arrays are those its first build of up to its capacity's points without caps asks for (a flag first
    /// drawn mid-play), and the build fills them as a mesh that grew to that size does.
    /// </summary>
    [Theory]
    [InlineData(2, 16)]
    [InlineData(6, 16)]
    [InlineData(16, 16)]
    [InlineData(40, 64)]
    public void ANewMeshsFirstBuildWithoutCapsKeepsItsArrays(int points, int capacity)
    {
        var line = new Vector3[points];
        for (var i = 0; i < points; i++) line[i] = new Vector3(i * 3f, MathF.Sin(i * 0.3f) * 1.5f, 0f);
        var settings = new StripSettings(4f) { CornerVertices = 4 };
        // The thread's scratch grown first: only the mesh's own arrays are watched.
        StripBuilder.Build(line, settings, new StripMesh(capacity));
        var mesh = new StripMesh(capacity);
        var vertices = mesh.VertexBuffer;
        var indices = mesh.IndexBuffer;
        var before = GC.GetAllocatedBytesForCurrentThread();
        StripBuilder.Build(line, settings, mesh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(vertices, mesh.VertexBuffer);
        Assert.Same(indices, mesh.IndexBuffer);

        var grown = new StripMesh(2);
        StripBuilder.Build(line, settings, grown);
        Assert.Equal(grown.Vertices.ToArray(), mesh.Vertices.ToArray());
        Assert.Equal(grown.Indices.ToArray(), mesh.Indices.ToArray());
    }

    /// <summary>
    /// Builds that lend no scratch work in the calling thread's one: the first build of a new mesh allocates its vertex
    /// and index buffers and no working arrays of its own, however many meshes are built so.
    /// </summary>
    [Fact]
    public void MeshesBuiltWithoutALentScratchAllocateOnlyTheirBuffers()
    {
        var wave = new Vector3[300];
        for (var i = 0; i < wave.Length; i++) wave[i] = new Vector3(i * 2f, MathF.Sin(i * 0.3f) * 6f, 0f);
        var settings = new StripSettings(5f) { CornerVertices = 4, CapVertices = 8 };
        // A store of the test's own: long meshes rent their buffers, and the shared store may hold some that other
        // tests let go.
        var store = new StripStore();
        StripBuilder.Build(wave, settings, new StripMesh(store));
        for (var k = 0; k < 3; k++)
        {
            var mesh = new StripMesh(store);
            var before = GC.GetAllocatedBytesForCurrentThread();
            StripBuilder.Build(wave, settings, mesh);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(mesh.TriangleCount > 0);
            // The two buffers and their array headers.
            var buffers = mesh.VertexBuffer.Length * Unsafe.SizeOf<StripVertex>() + mesh.IndexBuffer.Length * sizeof(int);
            Assert.InRange(allocated, buffers, buffers + 128);
        }
    }
}
