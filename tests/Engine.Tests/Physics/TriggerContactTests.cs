/*
 * Checks when colliders get Enter, Stay and Exit callbacks, in what order, and which pairs are
 * left out. Tests build a scene through the nested World helper, change it, and call Step, which
 * clears the log, advances the loop one frame and returns the lines written by that frame alone. A
 * contact shows as two lines, one from each side, with the lower collider id first, so the order
 * in which nodes are created matters to the expected lists. The last tests check that box and
 * circle shapes follow rotation, scale and parents.
 */
using System.Numerics;
using KF.Engine.Physics;

namespace KF.Engine.Tests.Physics;

public class TriggerContactTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Owns the loop and disposes it, so tests hold it in a using declaration. Nodes from Circle
    /// and Box share the one Log.
    /// </summary>
    private sealed class World : IDisposable
    {
        public readonly EngineLoop Loop = new(new ManualClock());
        public readonly List<string> Log = [];
        public readonly PhysicsWorld2D Physics;

        public World(float cellSize = PhysicsWorld2D.DefaultCellSize)
        {
            // Assigned here and not in an initialiser because it needs Loop and the cell size;
            // field initialisers have already run by now.
            Physics = PhysicsWorld2D.Install(Loop, cellSize);
        }

        public Node Circle(string name, float x, float y, float radius = 0.5f, int layer = 0)
        {
            var n = Loop.Scene.CreateNode(name);
            n.Layer = layer;
            n.Transform.LocalPosition = new Vector3(x, y, 0);
            n.AddComponent<CircleCollider2D>().Radius = radius;
            n.AddComponent<TriggerRecorder>().Log = Log;
            return n;
        }

        public Node Box(string name, float x, float y, float w, float h, float angle = 0)
        {
            var n = Loop.Scene.CreateNode(name);
            n.Transform.LocalPosition = new Vector3(x, y, 0);
            n.Transform.LocalEulerZ = angle;
            n.AddComponent<BoxCollider2D>().Size = new Vector2(w, h);
            n.AddComponent<TriggerRecorder>().Log = Log;
            return n;
        }

        public List<string> Step()
        {
            Log.Clear();
            Loop.Step(Dt);
            // Returns a copy, since the next call clears Log and would empty a list handed out
            // earlier.
            return [.. Log];
        }

        public void Dispose() => Loop.Dispose();
    }

    /// <summary>
    /// Sets the local position, which equals the world position only while the node has no moved,
    /// turned or scaled parent.
    /// </summary>
    private static void MoveTo(Node n, float x, float y) => n.Transform.LocalPosition = new Vector3(x, y, 0);

    [Fact]
    public void MoveInStayMoveOut()
    {
        using var w = new World();
        var a = w.Circle("a", 0, 0);
        var b = w.Circle("b", 5, 0);
        Assert.Empty(w.Step());

        // Both radii are 0.5, so the circles touch up to a distance of 1: 0.9 is in contact and
        // 1.1 further down is not.
        MoveTo(b, 0.9f, 0);
        Assert.Equal(["a:Enter:b", "b:Enter:a"], w.Step());
        Assert.Equal(["a:Stay:b", "b:Stay:a"], w.Step());
        Assert.Equal(1, w.Physics.ContactCount);

        MoveTo(b, 1.1f, 0);
        Assert.Equal(["a:Exit:b", "b:Exit:a"], w.Step());
        Assert.Empty(w.Step());
        Assert.Equal(0, w.Physics.ContactCount);
        Assert.Same(w.Physics, a.GetComponent<Collider2D>()!.World);
    }

    [Fact]
    public void CallbacksComeInColliderIdOrderWhateverTheCreationPlace()
    {
        using var w = new World();
        // Created in id order a < b < c; placed so the grid sees them in another order.
        var a = w.Circle("a", 10, 10);
        var b = w.Circle("b", 0, 0);
        var c = w.Circle("c", -10, -10);
        // Settles the world with the circles far apart, so that all three contacts begin together
        // in the next step.
        w.Step();
        MoveTo(a, 0.2f, 0);
        MoveTo(c, -0.2f, 0);
        // Pairs are sorted by their lower id and then by the higher one: (a, b), (a, c), (b, c).
        // Within a pair the lower id is called first.
        Assert.Equal(
            ["a:Enter:b", "b:Enter:a", "a:Enter:c", "c:Enter:a", "b:Enter:c", "c:Enter:b"],
            w.Step());
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    [InlineData("destroy collider")]
    [InlineData("destroy node")]
    public void LeavingTheWorldRaisesExitOnTheNextStep(string how)
    {
        using var w = new World();
        var holder = w.Loop.Scene.CreateNode("holder");
        var a = w.Circle("a", 0, 0);
        a.SetParent(holder, false);
        var b = w.Circle("b", 0.5f, 0);
        Assert.Equal(["a:Enter:b", "b:Enter:a"], w.Step());

        var collider = a.GetComponent<Collider2D>()!;
        switch (how)
        {
            case "disable collider": collider.Enabled = false; break;
            case "deactivate node": a.SetActive(false); break;
            case "deactivate parent": holder.SetActive(false); break;
            case "destroy collider": collider.Destroy(); break;
            case "destroy node": a.Destroy(); break;
        }
        // The contact is gone from the count as soon as the collider leaves, while its Exit
        // callbacks wait for the next step.
        Assert.Equal(0, w.Physics.ContactCount);
        // The point (-0.2, 0) is inside a but 0.7 from b's centre, so only a could have answered.
        Assert.Null(w.Physics.OverlapPoint(Vector2.Zero - new Vector2(0.2f, 0)));

        // Destroying the node takes its recorder with it, so only b hears of the exit. Destroying
        // just the collider leaves the recorder in place, and both sides are called.
        var expected = how == "destroy node" ? new[] { "b:Exit:a" } : ["a:Exit:b", "b:Exit:a"];
        Assert.Equal(expected, w.Step());
        Assert.Empty(w.Step());
    }

    [Fact]
    public void ReenabledColliderEntersAgainAfterItsExit()
    {
        using var w = new World();
        var a = w.Circle("a", 0, 0);
        w.Circle("b", 0.5f, 0);
        w.Step();
        // Going off and on between two steps ends the old contact, so the step reports Exit and
        // then a fresh Enter, not a Stay.
        a.SetActive(false);
        a.SetActive(true);
        Assert.Equal(["a:Exit:b", "b:Exit:a", "a:Enter:b", "b:Enter:a"], w.Step());
    }

    [Fact]
    public void ClonedCollidersJoinTheWorldWithShapesOfTheirOwn()
    {
        using var w = new World();
        var box = w.Box("box", 0, 0, 1, 1);
        w.Step();
        var copy = box.Clone();
        copy.Transform.LocalPosition = new Vector3(10, 0, 0);
        // The probe reaches left to x = 10.4, just inside the copy's right edge at 10.5. The
        // copy's line appears in the same log, so its recorder writes to the same list as the
        // source's.
        w.Circle("probe", 10.6f, 0, 0.2f);
        Assert.Equal(["box(Clone):Enter:probe", "probe:Enter:box(Clone)"], w.Step());
        Assert.Equal(3, w.Physics.ColliderCount);
        // The source box keeps its edge at 0.5 after the copy has moved, so the two do not share a
        // computed shape.
        Assert.Equal(0.5f, box.GetComponent<BoxCollider2D>()!.Bounds.Max.X, 5);
        Assert.Equal(10.5f, copy.GetComponent<BoxCollider2D>()!.Bounds.Max.X, 5);
    }

    [Fact]
    public void HandlerDestroyingTheOtherSideStopsItsLaterCallbacks()
    {
        using var w = new World();
        var a = w.Circle("a", 0, 0);
        var b = w.Circle("b", 50, 0);
        var c = w.Circle("c", 60, 0);
        w.Step();
        // a eats b on contact: b's own enter, and its pending enter with c, never come; a and c still meet.
        a.GetComponent<TriggerRecorder>()!.OnEnter = other =>
        {
            // Only b is destroyed; c also enters a during this step and has to survive for the
            // later Stay lines.
            if (other.Node.Name == "b") other.Node.Destroy();
        };
        MoveTo(b, 0.5f, 0);
        MoveTo(c, 0.25f, 0.25f);
        Assert.Equal(["a:Enter:b", "a:Enter:c", "c:Enter:a"], w.Step());
        // The exit comes from a's side only, because b's recorder was destroyed with its node. The
        // destroyed node's name can still be read in the callback.
        Assert.Equal(["a:Exit:b", "a:Stay:c", "c:Stay:a"], w.Step());
        Assert.Equal(["a:Stay:c", "c:Stay:a"], w.Step());
    }

    [Fact]
    public void LayerMatrixFiltersPairsAndIgnoringDuringContactExits()
    {
        using var w = new World();
        var food = Layers.NameToLayer("Food");
        var head = Layers.NameToLayer("SnakeHead");
        var body = Layers.NameToLayer("SnakeBody");
        w.Physics.IgnoreLayerCollision(body, food);
        // Asked with the layers swapped, because the setting holds for the pair in either order.
        Assert.True(w.Physics.GetIgnoreLayerCollision(food, body));
        Assert.False(w.Physics.GetIgnoreLayerCollision(food, head));

        w.Circle("head", 0, 0, layer: head);
        w.Circle("body", 0, 0.3f, layer: body);
        // Food and body are about 0.42 apart, well within touching range, so only the layer rule
        // keeps them from meeting.
        w.Circle("food", 0.3f, 0, layer: food);
        Assert.Equal(["head:Enter:body", "body:Enter:head", "head:Enter:food", "food:Enter:head"], w.Step());

        // The shapes still overlap, yet ignoring the pair ends the contact with an Exit in the
        // next step. Allowing it again brings a new Enter.
        w.Physics.IgnoreLayerCollision(head, food);
        Assert.Equal(["head:Stay:body", "body:Stay:head", "head:Exit:food", "food:Exit:head"], w.Step());
        w.Physics.IgnoreLayerCollision(head, food, ignore: false);
        Assert.Contains("food:Enter:head", w.Step());
    }

    [Fact]
    public void SameNodeAndTwoSolidCollidersMakeNoContact()
    {
        using var w = new World();
        var a = w.Circle("a", 0, 0);
        a.AddComponent<BoxCollider2D>();
        var b = w.Circle("b", 0.2f, 0);
        var c = w.Circle("c", -0.2f, 0);
        // b and c overlap, being 0.4 apart, so it is the missing trigger that keeps them from
        // meeting. A pair needs a trigger on at least one side.
        b.GetComponent<Collider2D>()!.IsTrigger = false;
        c.GetComponent<Collider2D>()!.IsTrigger = false;
        var log = w.Step();
        // a's two colliders each meet b and c; b and c are both solid and do not meet each other.
        Assert.Equal(4, log.Count(s => s.StartsWith("a:Enter:", StringComparison.Ordinal)));
        Assert.DoesNotContain("b:Enter:c", log);
        Assert.DoesNotContain("a:Enter:a", log);
    }

    [Theory]
    [InlineData(0f, 0f, 1.6f, false)]
    [InlineData(90f, 0f, 1.6f, true)]
    [InlineData(180f, 0f, 1.6f, false)]
    [InlineData(45f, 1.2f, 1.2f, true)]
    [InlineData(45f, 0f, 1.6f, false)] // inside the turned box's bounds, outside the box itself
    [InlineData(-45f, -1.2f, 1.2f, true)]
    public void BoxFollowsRotation(float angle, float x, float y, bool touches)
    {
        using var w = new World();
        w.Box("box", 0, 0, 4f, 0.5f, angle);
        // The box reaches 2 along its length and 0.25 across. At 45 degrees a probe at (0, 1.6) is
        // about 1.13 from the long axis, beyond 0.25 + 0.2, while one at (1.2, 1.2) lies on the
        // axis about 1.7 out and touches.
        w.Circle("probe", x, y, 0.2f);
        Assert.Equal(touches, w.Step().Contains("box:Enter:probe"));
    }

    [Fact]
    public void BoxFollowsParentScaleAndRotation()
    {
        using var w = new World();
        var parent = w.Loop.Scene.CreateNode("parent");
        parent.Transform.LocalScale = new Vector3(3, 1, 1);
        parent.Transform.LocalEulerZ = 90;
        var box = w.Box("box", 0, 0, 1, 1);
        box.SetParent(parent, false);
        // The offset puts the box at local x from 0.5 to 1.5. It is scaled along with the box,
        // which gives 1.5 to 4.5.
        box.GetComponent<BoxCollider2D>()!.Offset = new Vector2(1, 0);
        // Local x is stretched by 3 and turned onto world y: the box spans y in [1.5, 4.5], x in [-0.5, 0.5].
        Span<Vector2> corners = stackalloc Vector2[4];
        box.GetComponent<BoxCollider2D>()!.GetWorldCorners(corners);
        var bounds = box.GetComponent<BoxCollider2D>()!.Bounds;
        Assert.Equal(1.5f, bounds.Min.Y, 4);
        Assert.Equal(4.5f, bounds.Max.Y, 4);
        Assert.Equal(-0.5f, bounds.Min.X, 4);
        Assert.Equal(0.5f, bounds.Max.X, 4);
        // No step has run, so the query has to work out the shape from the current transforms. The
        // two points after this one miss by 0.1, one past the side and one below the lower end.
        Assert.NotNull(w.Physics.OverlapPoint(new Vector2(0.4f, 4.4f)));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0.6f, 3f)));
        Assert.Null(w.Physics.OverlapPoint(new Vector2(0f, 1.4f)));
    }

    [Fact]
    public void CircleRadiusFollowsTheLargerScaleAxis()
    {
        using var w = new World();
        var a = w.Circle("a", 0, 0, 1f);
        a.Transform.LocalScale = new Vector3(1, 2, 1);
        Assert.Equal(2f, a.GetComponent<CircleCollider2D>()!.WorldRadius, 5);
        // The circle stays round at the larger scale: x = 1.9 is inside although the x axis itself
        // is not stretched.
        Assert.NotNull(w.Physics.OverlapPoint(new Vector2(1.9f, 0)));
    }
}
