/*
 * Pins down the exact output of the collision jobs on arenas of a few records whose distances can
 * be worked out by hand. A test fills the shared layout through the Head, Body, Prop and Skill
 * helpers, then Run passes it to a new CollisionJobs for the path under test and returns the
 * results. Both paths face the same literal expectations, so they must agree on result order as
 * well as content. Order of insertion matters too, since several rules depend on which record
 * comes first.
 */
using System.Numerics;
using KF.Engine.Jobs;

namespace KF.Main.Tests.Battle;

/// <summary>The rules of the five jobs on small hand-made arenas, checked on both paths.</summary>
public sealed class CollisionJobRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each theory case, so the layout starts empty
    /// and ids can repeat between tests.
    /// </summary>
    private readonly JobRunner _runner = new(2);
    private readonly CollisionLayout _l = new();

    public void Dispose()
    {
        _runner.Dispose();
        _l.Dispose();
    }

    public static TheoryData<CollisionPath> Paths => new() { CollisionPath.Reference, CollisionPath.Grid };

    /// <summary>
    /// The body radius is Radius × Scale = 50, so two of these heads touch when less than 100
    /// apart, and a head touches a default Body when less than 50 + 30 = 80 away.
    /// </summary>
    private void Head(int id, float x, float y, bool invincible = false, bool wind = false, float range = 150f, float foraging = 500f) =>
        _l.Heads.Add(new SnakeHeadComponent
        {
            ID = id, Pos = new Vector3(x, y, 0), Radius = 0.5f, Scale = 100f, CollisionRange = range, ForagingRange = foraging,
            EatFoodDistance = 25f, IsInvincible = invincible, IsCollisonWind = wind,
        });

    /// <summary>
    /// Ids count up from 1 in insertion order; owner is the snake's head id and needs no matching
    /// head in the layout.
    /// </summary>
    private void Body(int owner, float x, float y, bool invincible = false) =>
        _l.Bodies.Add(new SnakeBodyComponent { ID = _l.Bodies.Length + 1, OwnHeadID = owner, Pos = new Vector3(x, y, 0), Radius = 0.5f, Scale = 60f, IsInvincible = invincible });

    private void Prop(int id, float x, float y, int value = 1) =>
        _l.Props.Add(new PropComponent { PropID = id, Pos = new Vector3(x, y, 0), Radius = 0.5f, Scale = 120f, Value = value });

    /// <summary>
    /// The default size gives a radius of 0.5 × 20 = 10; the wind case passes 4 × 20 = 80.
    /// </summary>
    private void Skill(int id, SkillType type, float x, float y, float radius = 0.5f, float scale = 20f) =>
        _l.Skills.Add(new SkillComponent { SkillID = id, SkillType = (int)type, Pos = new Vector3(x, y, 0), Radius = radius, Scale = scale });

    /// <summary>
    /// Without explicit bounds the arena is the default square, whose edge the tests place at
    /// 15360.
    /// </summary>
    private CollisionPathTests.JobResults Run(CollisionPath path, CollisionWorldBounds? bounds = null) =>
        CollisionPathTests.Run(new CollisionJobs(_runner, path), _l, bounds ?? CollisionWorldBounds.Square());

    /// <summary>
    /// Pairs of victim and killer in result order; killer 0 means the bounds killed the snake, not
    /// another snake.
    /// </summary>
    private static (int Id, int Killer)[] Deaths(CollisionPathTests.JobResults r) => [.. r.Snake.Select(s => (s.ID, s.OtherID))];

    /// <summary>
    /// A head yields at most one death, from the first rule that applies: bounds, then other heads,
    /// then bodies in list order. Head 4 is 90 from head 5 and 70 from the body of 6, yet 5 is its
    /// killer because heads are tested before bodies.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void SnakeJobBoundsAndFirstHit(CollisionPath path)
    {
        Head(1, 15361f, 500f, invincible: true);   // past the edge: dies even while invincible
        Head(2, 1000f, 1000f);                      // head-on with 3
        Head(3, 1090f, 1000f);
        Head(4, 3000f, 3000f);                      // touches head 5 (later in the list than the body of 6)
        Head(5, 3000f, 3090f);
        Body(6, 3070f, 3000f);
        Head(7, 5000f, 5000f);                      // invincible and own bodies ignored; the next body kills
        Body(8, 5010f, 5000f, invincible: true);
        Body(7, 5020f, 5000f);
        Body(9, 5030f, 5000f);
        Body(10, 5040f, 5000f);
        var deaths = Deaths(Run(path));
        Assert.Equal([(1, 0), (2, 3), (3, 2), (4, 5), (5, 4), (7, 9)], deaths);
    }

    /// <summary>
    /// Survival needs both a centre and a size before it kills. With either missing, even heads 2
    /// and 3, only 10 apart, survive; with both set, the bounds claim them first, so their killer
    /// is 0 and not each other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void SurvivalWithoutARoundBorderKillsNobody(CollisionPath path)
    {
        Head(1, -500f, -500f);
        Head(2, 1000f, 1000f);
        Head(3, 1010f, 1000f);
        var noCentre = CollisionWorldBounds.Square((int)GameMode.Survival);
        noCentre.BorderSize = 15360f;
        Assert.Empty(Run(path, noCentre).Snake);
        var noSize = CollisionWorldBounds.Square((int)GameMode.Survival);
        noSize.MapCenterPos = new Vector3(7680f, 7680f, 0f);
        Assert.Empty(Run(path, noSize).Snake);
        var circle = noSize;
        circle.BorderSize = 2000f; // radius 1000 around the centre: every head here is outside
        Assert.Equal([(1, 0), (2, 0), (3, 0)], Deaths(Run(path, circle)));
    }

    /// <summary>
    /// Head 20 has props -5 and -6 both 300 away, and the earlier one wins although the later has
    /// the higher value. Foraging range is exclusive (500 is out), while the look-ahead is
    /// inclusive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void SensingSkipsThePlayerKeepsTheEarlierPropOnATieAndCountsTheExactRange(CollisionPath path)
    {
        Head(-1, 2000f, 2000f);
        Head(20, 4000f, 4000f);
        Prop(-5, 4000f, 4300f);
        Prop(-6, 4300f, 4000f, value: 5);   // same distance, later in the list
        Prop(-7, 4000f, 3500f);             // exactly at the foraging range 500: not taken
        Head(21, 4150f, 4000f, range: 150f); // exactly at head 20's look-ahead
        var r = Run(path);
        // Filtered by owner because head 21 senses props as well: -6 is only 150 from it.
        var near = Assert.Single(r.Near, n => n.OwnID == 20);
        Assert.Equal(-5, near.PropID);
        Assert.DoesNotContain(r.Near, n => n.OwnID == -1);
        Assert.DoesNotContain(r.Avoid, a => a.ID == -1);
        var avoid = Assert.Single(r.Avoid, a => a.ID == 20);
        // The direction is a unit vector pointing from head 20 towards the obstacle, not away from
        // it.
        Assert.Equal(new Vector3(1f, 0f, 0f), avoid.AvoidDirection);
    }

    /// <summary>
    /// The square's edge still ends a projectile in survival mode. Hits are not merged per snake:
    /// the stone reaches 10 + 30 = 40, so segments 5, 0 and 5 away give three equal records. A
    /// marked head outside the wind's area gives a record with IsCollison false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void SkillJobEdgesWindAndBodyHits(CollisionPath path)
    {
        Head(1, 1000f, 1000f, wind: true);
        Head(2, 8000f, 8000f);
        Body(2, 3000f, 3000f);
        Body(2, 3005f, 3000f);
        Body(2, 3010f, 3000f);
        Skill(-1, SkillType.SnowBall, 15400f, 100f);          // left the square
        Skill(-2, SkillType.Stone, 3005f, 3000f);              // three segments of snake 2
        Skill(-3, SkillType.Wind, 5000f, 5000f, 4f, 20f);      // snake 1 carries the wind mark but is outside
        Skill(-4, SkillType.Banana, 3005f, 3000f);             // not a projectile: bodies are never tested
        var survival = CollisionWorldBounds.Square((int)GameMode.Survival);
        var r = Run(path, survival);
        Assert.Equal(
            [(-1, 0, 1, true), (-2, 2, 5, true), (-2, 2, 5, true), (-2, 2, 5, true), (-3, 1, 3, false)],
            r.Skill.Select(s => (s.SkillID, s.SnakeID, s.SkillType, s.IsCollison)).ToArray());
    }

    /// <summary>
    /// Reach is 50 + 25 + 60 = 135: prop -11 is 40 from head 1 but 140 from head 2. A prop is not
    /// used up by the first head, and results are grouped by head, then by prop order.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void PropJobReportsEveryPropInReachForEveryHead(CollisionPath path)
    {
        Head(1, 1000f, 1000f);
        Head(2, 1100f, 1000f);
        Prop(-10, 1050f, 1000f);   // both heads reach it
        Prop(-11, 960f, 1000f);    // only head 1
        var r = Run(path);
        Assert.Equal([(-10, 1), (-11, 1), (-10, 2)], r.Props.Select(p => (p.PropID, p.OwnID)).ToArray());
    }
}
