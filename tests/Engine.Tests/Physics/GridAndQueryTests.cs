/*
 * Checks that the collision grid finds each overlapping pair once and that point and circle
 * queries return the right colliders in the right order. A test gets a loop, a physics world and a
 * log from Make, places nodes with AddCircle or AddBox, and steps the loop so that the recorders
 * on those nodes write their callbacks into the log. Cell size is the main variable: the same
 * shapes have to give the same answers whether they cover one cell or hundreds. The random test
 * compares the grid with a plain all-pairs search built from Overlap, OverlapsCircle and Corners,
 * which read the colliders' world shapes and use Geometry2D directly.
 */
using System.Numerics;
using KF.Engine.Physics;

namespace KF.Engine.Tests.Physics;

public class GridAndQueryTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The world is installed before any collider exists, so nodes added later have to register
    /// themselves. The caller owns the loop and must dispose it.
    /// </summary>
    private static (EngineLoop loop, PhysicsWorld2D world, List<string> log) Make(float cellSize)
    {
        var loop = new EngineLoop(new ManualClock());
        return (loop, PhysicsWorld2D.Install(loop, cellSize), []);
    }

    /// <summary>
    /// The recorder gets the shared log before the first step, otherwise its callbacks would land
    /// in the private list it starts with.
    /// </summary>
    private static Node AddCircle(EngineLoop loop, List<string> log, string name, Vector2 at, float radius, int layer = 0)
    {
        var n = loop.Scene.CreateNode(name);
        n.Layer = layer;
        n.Transform.LocalPosition = new Vector3(at, 0);
        n.AddComponent<CircleCollider2D>().Radius = radius;
        n.AddComponent<TriggerRecorder>().Log = log;
        return n;
    }

    private static Node AddBox(EngineLoop loop, List<string> log, string name, Vector2 at, Vector2 size, float angle = 0)
    {
        var n = loop.Scene.CreateNode(name);
        n.Transform.LocalPosition = new Vector3(at, 0);
        n.Transform.LocalEulerZ = angle;
        n.AddComponent<BoxCollider2D>().Size = size;
        n.AddComponent<TriggerRecorder>().Log = log;
        return n;
    }

    [Fact]
    public void PairSharingManyCellsEntersOnce()
    {
        var (loop, _, log) = Make(1f);
        // A variable made by deconstruction can't be declared with using, so this second name is
        // what disposes the loop when the test ends.
        using var _l = loop;
        // With cells of 1, this box alone spans x from -3.15 to 4.15 and y from -2.55 to 3.55, so
        // the two boxes meet in dozens of cells. A pair reported once per shared cell would flood
        // the log.
        AddBox(loop, log, "a", new Vector2(0.5f, 0.5f), new Vector2(7.3f, 6.1f));
        AddBox(loop, log, "b", new Vector2(-0.5f, -0.2f), new Vector2(6.7f, 5.9f), 10f);
        loop.Step(Dt);
        Assert.Equal(["a:Enter:b", "b:Enter:a"], log);
    }

    [Theory]
    [InlineData(3.5f, 4.5f, 0f)] // circles touching exactly on the cell line x = 4
    [InlineData(-0.5f, 0.5f, 0f)] // across the origin
    [InlineData(-4.5f, -3.5f, -4f)] // on a negative cell line, touching at a cell corner row
    [InlineData(7.9f, 8.1f, 3.99f)]
    public void ContactsAcrossCellLinesAreFoundOnce(float ax, float bx, float y)
    {
        var (loop, world, log) = Make(4f);
        using var _l = loop;
        // In the first three rows the centres are exactly 1 apart, the sum of the radii, so bare
        // touching must count as contact. In the last row the circles also straddle y = 4, which
        // puts each of them in several cells.
        AddCircle(loop, log, "a", new Vector2(ax, y), 0.5f);
        AddCircle(loop, log, "b", new Vector2(bx, y), 0.5f);
        loop.Step(Dt);
        Assert.Equal(["a:Enter:b", "b:Enter:a"], log);
        Assert.Equal(1, world.ContactCount);
    }

    [Fact]
    public void LargeCollidersMeetSmallOnesEverywhereAndEachOtherOnce()
    {
        var (loop, world, log) = Make(1f);
        using var _l = loop;
        // The arena reaches 100 on each side, so "out" at x = 150 misses it. "near" is 30 from the
        // zone's centre and inside its radius of 40, while "far" is about 151 away. That leaves
        // four pairs and eight callbacks.
        var arena = AddBox(loop, log, "arena", Vector2.Zero, new Vector2(200, 200));
        AddCircle(loop, log, "zone", new Vector2(50, 50), 40f);
        AddCircle(loop, log, "far", new Vector2(95, -95), 0.3f);
        AddCircle(loop, log, "near", new Vector2(50, 20), 0.3f);
        AddCircle(loop, log, "out", new Vector2(150, 0), 0.3f);
        loop.Step(Dt);
        Assert.Equal(
            ["arena:Enter:zone", "zone:Enter:arena", "arena:Enter:far", "far:Enter:arena", "arena:Enter:near", "near:Enter:arena", "zone:Enter:near", "near:Enter:zone"],
            log);
        Assert.Equal(4, world.ContactCount);
        // The point is 0.1 from the centre of "far" and also inside the arena. The arena was
        // created first, and that is the one expected.
        Assert.Same(arena, world.OverlapPoint(new Vector2(95.1f, -95f))?.Node);
        var results = new List<Collider2D>();
        world.OverlapCircle(new Vector2(95f, -95f), 0.1f, PhysicsWorld2D.AllLayers, results);
        Assert.Equal(["arena", "far"], results.Select(c => c.Node.Name));
    }

    [Fact]
    public void GridAgreesWithBruteForceOnARandomScene()
    {
        foreach (var cellSize in new[] { 0.5f, 2f, 7f })
        {
            var (loop, world, log) = Make(cellSize);
            using var _l = loop;
            // The fixed seed is set again for each cell size, so all three runs build and move the
            // same scene and differ only in the grid.
            var rng = new Random(1234);
            var nodes = new List<Node>();
            for (var i = 0; i < 250; i++)
            {
                var at = new Vector2(rng.NextSingle() * 60 - 30, rng.NextSingle() * 60 - 30);
                // About one shape in 25 is 15 times larger, giving circle radii from 1.5 to 16.5,
                // so large and small shapes mix at each cell size.
                var big = rng.Next(25) == 0 ? 15f : 1f;
                nodes.Add(rng.Next(2) == 0
                    ? AddCircle(loop, log, $"c{i}", at, (0.1f + rng.NextSingle()) * big)
                    : AddBox(loop, log, $"b{i}", at, new Vector2(0.2f + rng.NextSingle() * 2, 0.2f + rng.NextSingle() * 2) * big, rng.NextSingle() * 360));
            }
            for (var step = 0; step < 4; step++)
            {
                // A shift of up to 2 on each axis makes some contacts begin, some last and some
                // end between steps.
                foreach (var n in nodes)
                    n.Transform.LocalPosition += new Vector3(rng.NextSingle() * 4 - 2, rng.NextSingle() * 4 - 2, 0);
                log.Clear();
                loop.Step(Dt);
                // Enter and Stay both mean the pair overlaps now, so only Exit lines are dropped.
                // A pair is logged from both sides; keeping the side whose name sorts first turns
                // "c10:Enter:b3" and "b3:Enter:c10" into the single entry (b3, c10).
                var reported = log.Where(s => !s.Contains(":Exit:")).Select(s => s.Split(':')).Select(p => (p[0], p[2]))
                    .Where(p => string.CompareOrdinal(p.Item1, p.Item2) < 0).ToHashSet();
                var expected = new HashSet<(string, string)>();
                for (var i = 0; i < nodes.Count; i++)
                    for (var j = i + 1; j < nodes.Count; j++)
                        if (Overlap(nodes[i].GetComponent<Collider2D>()!, nodes[j].GetComponent<Collider2D>()!))
                        {
                            var (x, y) = (nodes[i].Name, nodes[j].Name);
                            // Uses the same ordinal order as the reported pairs, or equal pairs
                            // would compare as different.
                            expected.Add(string.CompareOrdinal(x, y) < 0 ? (x, y) : (y, x));
                        }
                Assert.True(expected.Count > 50, "the scene should be dense enough to test something");
                Assert.Equal(expected.OrderBy(p => p.Item1).ThenBy(p => p.Item2), reported.OrderBy(p => p.Item1).ThenBy(p => p.Item2));
                // The set above hides repeated pairs, so the world's own count is what shows a
                // pair stored twice.
                Assert.Equal(expected.Count, world.ContactCount);

                var results = new List<Collider2D>();
                var center = new Vector2(rng.NextSingle() * 40 - 20, rng.NextSingle() * 40 - 20);
                world.OverlapCircle(center, 6f, PhysicsWorld2D.AllLayers, results);
                var brute = nodes.Select(n => n.GetComponent<Collider2D>()!).Where(c => OverlapsCircle(c, center, 6f)).Select(c => c.InstanceId);
                // Only the brute-force ids are sorted. The query's results are taken as they come,
                // so this also checks that they are in ascending id order and free of duplicates.
                Assert.Equal(brute.Order(), results.Select(c => c.InstanceId));
            }
        }
    }

    /// <summary>
    /// If either shape is a circle the test becomes circle against the other shape. Overlap is
    /// symmetric, so swapping the arguments is harmless. Two boxes are compared as four-cornered
    /// polygons.
    /// </summary>
    private static bool Overlap(Collider2D a, Collider2D b)
    {
        if (a is CircleCollider2D ca) return OverlapsCircle(b, ca.WorldCenter, ca.WorldRadius);
        if (b is CircleCollider2D cb) return OverlapsCircle(a, cb.WorldCenter, cb.WorldRadius);
        return Geometry2D.PolygonsOverlap(Corners(a), Corners(b));
    }

    private static bool OverlapsCircle(Collider2D c, Vector2 center, float radius) => c is CircleCollider2D cc
        ? Geometry2D.CircleOverlapsCircle(cc.WorldCenter, cc.WorldRadius, center, radius)
        : Geometry2D.CircleOverlapsPolygon(center, radius, Corners(c));

    /// <summary>
    /// Callers rule out circles first, so the cast holds for the two shapes used here; a third
    /// collider type would throw.
    /// </summary>
    private static Vector2[] Corners(Collider2D c)
    {
        var corners = new Vector2[4];
        ((BoxCollider2D)c).GetWorldCorners(corners);
        return corners;
    }

    [Fact]
    public void OverlapPointHonoursMaskOrderAndCurrentPositions()
    {
        var (loop, world, log) = Make(4f);
        using var _l = loop;
        var food = Layers.NameToLayer("Food");
        var first = AddCircle(loop, log, "first", Vector2.Zero, 1f);
        var second = AddCircle(loop, log, "second", new Vector2(0.5f, 0), 1f, food);
        loop.Step(Dt);

        // The point is 0.2 from one centre and 0.3 from the other, so both circles contain it and
        // the earlier collider wins. With the mask below, only the Food layer's bit is set and the
        // second one is found.
        Assert.Same(first, world.OverlapPoint(new Vector2(0.2f, 0))?.Node);
        Assert.Same(second, world.OverlapPoint(new Vector2(0.2f, 0), 1 << food)?.Node);
        Assert.Null(world.OverlapPoint(new Vector2(0.2f, 0), Layers.GetMask("UI")));
        Assert.Null(world.OverlapPoint(new Vector2(3f, 0)));

        // Moved after the step: queries see where things are now.
        first.Transform.LocalPosition = new Vector3(10, 10, 0);
        Assert.Same(second, world.OverlapPoint(new Vector2(0.2f, 0))?.Node);
        Assert.Same(first, world.OverlapPoint(new Vector2(10.5f, 10))?.Node);

        // No step follows, so disabling has to take effect on queries at once.
        second.GetComponent<Collider2D>()!.Enabled = false;
        Assert.Null(world.OverlapPoint(new Vector2(0.2f, 0)));
    }

    [Fact]
    public void ShapesFollowAncestorMovesAndEditedShapeValues()
    {
        var (loop, world, log) = Make(2f);
        using var _l = loop;
        var grandparent = loop.Scene.CreateNode("gp");
        var parent = new Node("p", grandparent);
        var circle = AddCircle(loop, log, "c", Vector2.Zero, 0.5f);
        circle.SetParent(parent, false);
        var box = AddBox(loop, log, "b", new Vector2(20, 0), Vector2.One);
        loop.Step(Dt);
        Assert.NotNull(world.OverlapPoint(Vector2.Zero));

        // Two moves of an ancestor with nothing read in between, then one of the grandparent.
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        grandparent.Transform.LocalPosition = new Vector3(0, 3, 0);
        // The circle's world centre is now (10, 3), the sum of both ancestors' moves. A shape
        // cached from the first step would still be found at the origin.
        Assert.Null(world.OverlapPoint(Vector2.Zero));
        Assert.Same(circle, world.OverlapPoint(new Vector2(10, 3))?.Node);

        circle.GetComponent<CircleCollider2D>()!.Radius = 2f;
        // 11.9 is 1.9 from the centre, inside only if the new radius of 2 is already in use.
        Assert.Same(circle, world.OverlapPoint(new Vector2(11.9f, 3))?.Node);
        circle.GetComponent<CircleCollider2D>()!.Offset = new Vector2(0, -10);
        Assert.Same(circle, world.OverlapPoint(new Vector2(10, -7))?.Node);

        box.GetComponent<BoxCollider2D>()!.Size = new Vector2(10, 1);
        // The box is centred on x = 20, so a width of 10 puts its right edge at 25.
        Assert.Same(box, world.OverlapPoint(new Vector2(24.9f, 0))?.Node);
        loop.Step(Dt);
        // Covers both steps: the circle ends at (10, -7) and the box spans x from 15 to 25 near y
        // = 0, so they never meet.
        Assert.Empty(log);
    }

    [Fact]
    public void OverlapCircleFillsSortedResultsAndRejectsBadRadius()
    {
        var (loop, world, log) = Make(1f);
        using var _l = loop;
        // Centres lie at x = 0, 2, 4, 6, 8 and 10, with the even ones on layer 0 and the odd ones
        // on layer 5.
        var nodes = Enumerable.Range(0, 6).Select(i => AddCircle(loop, log, $"n{i}", new Vector2(i * 2f, 0), 0.4f, i % 2 == 0 ? 0 : 5)).ToList();
        // The list starts with a collider outside the first query's reach, so a query that added
        // to the list instead of replacing its contents would fail.
        var results = new List<Collider2D> { nodes[5].GetComponent<Collider2D>()! };

        // Reach is 2.5 plus the circles' 0.4, so neighbours 2 away are found and those 4 away are
        // not.
        Assert.Equal(3, world.OverlapCircle(new Vector2(4, 0), 2.5f, PhysicsWorld2D.AllLayers, results));
        Assert.Equal(["n1", "n2", "n3"], results.Select(c => c.Node.Name));
        Assert.Equal(2, world.OverlapCircle(new Vector2(4, 0), 2.5f, 1 << 5, results));
        Assert.Equal(["n1", "n3"], results.Select(c => c.Node.Name));
        Assert.Equal(0, world.OverlapCircle(new Vector2(4, 5), 1f, PhysicsWorld2D.AllLayers, results));
        Assert.Equal(6, world.OverlapCircle(new Vector2(5, 0), 500f, PhysicsWorld2D.AllLayers, results));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.OverlapCircle(Vector2.Zero, -1f, PhysicsWorld2D.AllLayers, results));
        // NaN needs its own case because a comparison such as radius < 0 is false for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.OverlapCircle(Vector2.Zero, float.NaN, PhysicsWorld2D.AllLayers, results));
    }

    [Fact]
    public void InstallPicksUpCollidersEnabledBeforeIt()
    {
        using var loop = new EngineLoop(new ManualClock());
        var log = new List<string>();
        AddCircle(loop, log, "a", Vector2.Zero, 1f);
        AddCircle(loop, log, "b", Vector2.One, 1f);
        var world = PhysicsWorld2D.Install(loop);
        // A second Install on the same loop returns the existing world instead of replacing it.
        Assert.Same(world, PhysicsWorld2D.Install(loop));
        Assert.Equal(2, world.ColliderCount);
        loop.Step(Dt);
        Assert.Equal(["a:Enter:b", "b:Enter:a"], log);
    }
}
