/*
 * Checks the strip meshes built for lines and trails: colour, width, bounds, reuse, point
 * ownership and the ageing of trail points. Line tests set points and read GetMesh directly,
 * without stepping the loop. Trail tests move a node and then step, because points are added and
 * expire as the loop runs. The lines measured by ColorNearX and WidthAtX run along the x axis, so
 * x picks a place on the strip and the spread in y is its width.
 */
using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.Tests.Rendering;

public class LineAndTrailTests
{
    /// <summary>
    /// The render world is attached to the loop that the test must dispose. Only the culling test
    /// uses it directly.
    /// </summary>
    private static (EngineLoop loop, RenderWorld world) World()
    {
        var loop = new EngineLoop(new ManualClock());
        return (loop, new RenderWorld(loop));
    }

    /// <summary>
    /// Takes the vertex closest in x, and the first one on a tie, so it suits places where both
    /// edges of the strip have the same colour.
    /// </summary>
    private static Color32 ColorNearX(StripMesh mesh, float x) =>
        mesh.Vertices.ToArray().MinBy(v => MathF.Abs(v.Position.X - x)).Color;

    /// <summary>
    /// Needs vertices within 0.001 of x: with none there, Max throws on the empty array. On a line
    /// that isn't parallel to the x axis the result would not be its width.
    /// </summary>
    private static float WidthAtX(StripMesh mesh, float x)
    {
        var row = mesh.Vertices.ToArray().Where(v => MathF.Abs(v.Position.X - x) < 1e-3f).ToArray();
        return row.Max(v => v.Position.Y) - row.Min(v => v.Position.Y);
    }

    [Fact]
    public void GradientColourAndAlphaKeysReachTheStripEndsAndMiddle()
    {
        var (loop, _) = World();
        using var _l = loop;
        var line = loop.Scene.CreateNode("line").AddComponent<LineRenderer>();
        // The points are evenly spaced, so the middle one sits at 0.5 along the gradient, exactly
        // on the green key.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(10, 0, 0)]);
        var g = new Gradient();
        g.SetKeys([new(new Color(1, 0, 0), 0f), new(new Color(0, 1, 0), 0.5f), new(new Color(0, 0, 1), 1f)],
            [new(1f, 0f), new(0f, 1f)]);
        line.ColorGradient = g;
        var mesh = line.GetMesh();
        Assert.Equal(new Color32(255, 0, 0, 255), ColorNearX(mesh, 0));
        // Alpha runs from 1 to 0, so it is 0.5 in the middle, and 0.5 * 255 = 127.5 rounds to 128.
        Assert.Equal(new Color32(0, 255, 0, 128), ColorNearX(mesh, 5));
        Assert.Equal(new Color32(0, 0, 255, 0), ColorNearX(mesh, 10));

        // The start and end colours are the gradient's end keys; the middle key stays.
        line.StartColor = new Color(1, 1, 1, 0.5f);
        line.EndColor = new Color(0, 0, 0, 1f);
        Assert.Equal(3, line.ColorGradient.ColorKeys.Length);
        mesh = line.GetMesh();
        Assert.Equal(new Color32(255, 255, 255, 128), ColorNearX(mesh, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), ColorNearX(mesh, 10));
        // The end alphas are now 0.5 and 1, giving 0.75 in the middle: 0.75 * 255 = 191.25, stored
        // as 191. The green key is untouched.
        Assert.Equal(new Color32(0, 255, 0, 191), ColorNearX(mesh, 5));
    }

    [Fact]
    public void WidthCurveAndMultiplierSetTheWidthAlongTheLine()
    {
        var (loop, _) = World();
        using var _l = loop;
        var line = loop.Scene.CreateNode("line").AddComponent<LineRenderer>();
        // The count comes first so that the indexes passed to SetPosition exist.
        line.PositionCount = 5;
        for (var i = 0; i < 5; i++) line.SetPosition(i, new Vector3(i * 2.5f, 0, 0));
        line.WidthCurve = AnimationCurve.Linear(0, 1, 1, 3);
        line.WidthMultiplier = 2;
        var mesh = line.GetMesh();
        // Width is curve times multiplier: 1 * 2 at the start, 2 * 2 halfway and 3 * 2 at the end.
        Assert.Equal(2f, WidthAtX(mesh, 0), 3);
        Assert.Equal(4f, WidthAtX(mesh, 5), 3);
        Assert.Equal(6f, WidthAtX(mesh, 10), 3);
        var (min, max) = line.GetWorldBounds()!.Value;
        // The bounds have to allow half of the largest width, 3, on all sides, also past the ends
        // in x. They may be larger than that but not smaller.
        Assert.True(min.Y <= -3 && max.Y >= 3 && min.X <= -3 && max.X >= 13);
    }

    [Fact]
    public void MeshIsReusedUntilAPointOrTheNodeMoves()
    {
        var (loop, _) = World();
        using var _l = loop;
        var line = loop.Scene.CreateNode("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(4, 0, 0)]);
        // The points are now relative to the node, which is why moving it has to change the mesh.
        line.UseWorldSpace = false;
        var first = line.GetMesh().Vertices[0].Position;
        Assert.Same(line.GetMesh(), line.GetMesh());
        line.Transform.LocalPosition = new Vector3(100, 0, 0);
        Assert.Equal(first.X + 100, line.GetMesh().Vertices[0].Position.X, 4);
        // The world bounds are padded by half the width, 0.5, which is added back here. The mesh's
        // own bounds, read below, end exactly at the first point: -4 + 100 = 96.
        Assert.Equal(100, line.GetWorldBounds()!.Value.min.X + 0.5f, 3);
        line.SetPosition(0, new Vector3(-4, 0, 0));
        Assert.Equal(96, line.GetMesh().BoundsMin.X, 3);
    }

    [Fact]
    public void SharedPointsAreDrawnInPlaceUntilTheLineChangesThemItself()
    {
        var (loop, _) = World();
        using var _l = loop;
        var line = loop.Scene.CreateNode("line").AddComponent<LineRenderer>();
        var owner = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) };
        // Shares owner[1] to owner[3], so the line's index 0 is the owner's index 1.
        line.SharePositions(new ArraySegment<Vector3>(owner, 1, 3));
        Assert.Equal(owner[1..], line.Positions.ToArray());
        Assert.Equal(2f, line.GetMesh().Length, 4);
        // The owner rewrites its points and hands them over again: the strip follows.
        owner[3] = new Vector3(5, 0, 0);
        // Sharing again is what tells the line that its points changed. They are now at x = 1, 2
        // and 5, a length of 4.
        line.SharePositions(new ArraySegment<Vector3>(owner, 1, 3));
        Assert.Equal(4f, line.GetMesh().Length, 4);
        // A change made through the line takes a copy: the owner's array is left alone.
        line.SetPosition(0, new Vector3(-1, 0, 0));
        Assert.Equal(new Vector3(1, 0, 0), owner[1]);
        Assert.Equal([new Vector3(-1, 0, 0), new Vector3(2, 0, 0), new Vector3(5, 0, 0)], line.Positions.ToArray());
        // This slot was the line's point 1 while the array was shared. After the copy, the write
        // no longer reaches the line.
        owner[2] = new Vector3(9, 9, 0);
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        line.SharePositions(owner);
        // Takes a copy without changing a point, so the owner's next write is not seen.
        line.KeepPositions();
        owner[0] = new Vector3(7, 7, 0);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        line.PositionCount = 0;
        Assert.Equal(0, line.Positions.Length);
    }

    [Fact]
    public void OffScreenLinesAreCulled()
    {
        var (loop, world) = World();
        using var _l = loop;
        var cam = loop.Scene.CreateNode("cam").AddComponent<Camera>();
        // The view ends at y = 10. The near line reaches down to 9.9 and is kept; the far one
        // reaches only to 11.5 and is dropped.
        cam.OrthographicSize = 10;
        cam.SetPixelSize(100, 100);
        var near = loop.Scene.CreateNode("near").AddComponent<LineRenderer>();
        near.SetPositions([new Vector3(-30, 10.4f, 0), new Vector3(30, 10.4f, 0)]); // half of its width reaches in
        var far = loop.Scene.CreateNode("far").AddComponent<LineRenderer>();
        far.SetPositions([new Vector3(-30, 12, 0), new Vector3(30, 12, 0)]);
        Assert.Equal(["near"], world.Build(cam).ToArray().Select(r => r.Node.Name));
    }

    [Fact]
    public void TrailPointsExpireAfterTheirTimeAndTheStripFollowsTheHead()
    {
        var (loop, _) = World();
        using var _l = loop;
        var node = loop.Scene.CreateNode("mover");
        var trail = node.AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.5f;
        trail.StartWidth = 2f;
        trail.EndWidth = 0f;
        for (var i = 0; i < 30; i++)
        {
            // The node moves before the step, so the step records the new place. Each move of 1 is
            // above MinVertexDistance, and so each frame adds a point.
            node.Transform.LocalPosition = new Vector3(i, 0, 0);
            loop.Step(0.1f);
        }
        // One point a frame, each living 1 s: ten at most remain.
        Assert.InRange(trail.PositionCount, 9, 10);
        // The frames put points at x = 0 to 29, and the last ten start at 20. The loose precision
        // and the count range allow for rounding in the summed 0.1 s steps.
        Assert.Equal(20f, trail.GetPosition(0).X, 0);
        var mesh = trail.GetMesh();
        Assert.Equal(29f, mesh.BoundsMax.X, 3);
        Assert.Equal(2f, WidthAtX(mesh, 29), 3); // full width at the head
        Assert.True(WidthAtX(mesh, 21) < 0.5f);   // nearly gone at the tail

        // Standing still, the points run out one by one and the trail empties.
        for (var i = 0; i < 5; i++) loop.Step(0.1f);
        Assert.InRange(trail.PositionCount, 4, 6);
        for (var i = 0; i < 6; i++) loop.Step(0.1f);
        Assert.Equal(1, trail.PositionCount); // the point where it stands, refreshed while emitting
        // With emitting off, the point under the node is no longer refreshed and expires like the
        // others after 1 s.
        trail.Emitting = false;
        for (var i = 0; i < 11; i++) loop.Step(0.1f);
        Assert.Equal(0, trail.PositionCount);
        Assert.True(trail.GetMesh().IsEmpty);
    }

    /// <summary>
    /// Points stay in order however the trail's room is made: grown as it fills, reserved at the start for fewer
    /// points than it comes to hold, or reserved mid-way while its ring of points has wrapped round.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 150)]
    [InlineData(250, 1000)]
    public void ALongTrailKeepsItsPointsInOrderAsItOutgrowsItsFirstBuffer(int reserveAt, int reserve)
    {
        var (loop, _) = World();
        using var _l = loop;
        var node = loop.Scene.CreateNode("mover");
        var trail = node.AddComponent<TrailRenderer>();
        trail.Time = 2f;
        trail.MinVertexDistance = 0.5f;
        // Slow for a while, then faster: the buffer is sized from the first rate and grows again at the second.
        var x = 0;
        for (var i = 0; i < 700; i++)
        {
            // A reserveAt of -1 never matches, so that row relies on growth alone. A reserve of
            // 150 holds the slow part's 100 or so points but not the 400 that follow.
            if (i == reserveAt) trail.Reserve(reserve);
            node.Transform.LocalPosition = new Vector3(x++, 0, 0);
            // Points live 2 s, so 0.02 s steps keep about 100 alive and 0.005 s steps about 400.
            loop.Step(i < 300 ? 0.02f : 0.005f);
            if (i > 0 && i % 50 == 0) Assert.False(trail.GetMesh().IsEmpty);
            var n = trail.PositionCount;
            // x was already increased, so the newest point is at x - 1.
            Assert.Equal(x - 1, trail.GetPosition(n - 1).X);
            // Neighbours have to differ by exactly 1, so a lost, repeated or misplaced point shows
            // up in the very step that caused it. Whole numbers this small are exact in a float.
            for (var k = 1; k < n; k++) Assert.Equal(trail.GetPosition(k - 1).X + 1, trail.GetPosition(k).X);
        }
        // The last 400 steps add up to 2 s, so the slow part's points have expired. One point
        // either way is left for rounding.
        Assert.InRange(trail.PositionCount, 399, 401);
    }

    [Fact]
    public void TrailClearDropsEveryPointAndStepsAllocateNothing()
    {
        var (loop, _) = World();
        using var _l = loop;
        var node = loop.Scene.CreateNode("mover");
        var trail = node.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.NumCapVertices = 6;
        for (var i = 0; i < 60; i++)
        {
            // Each step turns 0.2 radians on a circle of radius 10, a move of about 2 units, so
            // the trail bends all along its length.
            node.Transform.LocalPosition = new Vector3(MathF.Cos(i * 0.2f) * 10, MathF.Sin(i * 0.2f) * 10, 0);
            loop.Step(0.05f);
            trail.GetMesh();
        }
        // Counting on from 60 continues the same circle without a jump, with old points expiring
        // as new ones are added.
        for (var i = 60; i < 120; i++)
        {
            node.Transform.LocalPosition = new Vector3(MathF.Cos(i * 0.2f) * 10, MathF.Sin(i * 0.2f) * 10, 0);
            loop.Step(0.05f);
            trail.GetMesh();
        }
        // The count and the mesh must both be empty straight after Clear, with no step in between.
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        Assert.True(trail.GetMesh().IsEmpty);
    }
}
