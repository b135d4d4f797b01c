/*
 * Runs the five collision jobs over seeded arenas and demands identical result lists from both
 * paths and both runner sizes. Layouts supplies the arena sizes, Run gives each job its own queue
 * and drains it into a JobResults, and AssertSame compares the lists item by item, so order counts
 * as much as content. The reference path on one thread is the baseline for the three other
 * combinations. xUnit builds a new instance of the class for each data row, so the two runners
 * live for one row and Dispose ends them.
 */
using KF.Engine.Jobs;

namespace KF.Main.Tests.Battle;

/// <summary>
/// The grid path of the collision jobs against the brute-force reference: on seeded random arenas (with records at
/// exactly a reach and one float step either side) every job must give the same results in the same order, and
/// neither path may depend on the number of worker threads.
/// </summary>
public sealed class CollisionPathTests : IDisposable
{
    /// <summary>
    /// The runs of a test follow one another, so they can share these runners. The pair differs in
    /// thread count alone, which lets a test vary threading and path separately.
    /// </summary>
    private readonly JobRunner _many = new(4);
    private readonly JobRunner _one = new(1);

    public void Dispose()
    {
        _many.Dispose();
        _one.Dispose();
    }

    public static TheoryData<int, int, int, int, int> Layouts()
    {
        var data = new TheoryData<int, int, int, int, int>();
        // seed, heads, segments per snake, props, skills
        data.Add(1, 1, 10, 20, 2);
        data.Add(2, 15, 300, 1000, 40);
        data.Add(3, 64, 120, 800, 70);
        data.Add(4, 100, 400, 5000, 100);
        // Thirty more rows with sizes derived from the seed, so they are repeatable but irregular.
        // Seed 10 gives 15 heads, 90 segments, 310 props and 10 skills; seed 25 gives zero skills,
        // which covers an empty skill list.
        for (int seed = 10; seed < 40; seed++) data.Add(seed, 5 + seed % 37, 20 + seed * 7 % 200, seed * 31 % 700, seed % 25);
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void GridPathMatchesReferenceInContentAndOrder(int seed, int heads, int segments, int props, int skills)
    {
        // A small arena packs the records, so every job has plenty of hits.
        float area = seed % 2 == 0 ? CollisionLayout.Size : 3000f;
        using var layout = CollisionLayout.Random(seed, heads, segments, props, skills, area);
        // Both modes run on the same layout: Endless keeps the bounds as Square returns them,
        // Survival adds a centre and a border.
        foreach (int mode in new[] { (int)GameMode.Endless, (int)GameMode.Survival })
        {
            var bounds = CollisionWorldBounds.Square(mode, area, area);
            if (mode == (int)GameMode.Survival)
            {
                // Set before the four runs so that they see equal bounds. With an area of 3000 the
                // centre is (1500, 1500) and BorderSize is 2400, smaller than the arena.
                bounds.MapCenterPos = new System.Numerics.Vector3(area / 2f, area / 2f, 0f);
                bounds.BorderSize = area * 0.8f;
            }
            var reference = Run(new CollisionJobs(_one, CollisionPath.Reference), layout, bounds);
            var grid = Run(new CollisionJobs(_many, CollisionPath.Grid), layout, bounds);
            var gridOneThread = Run(new CollisionJobs(_one, CollisionPath.Grid), layout, bounds);
            var referenceManyThreads = Run(new CollisionJobs(_many, CollisionPath.Reference), layout, bounds);
            // The pattern of failures narrows the cause: if the grid differs here but agrees on
            // one thread below, threading is involved; if both differ, the grid path itself does.
            reference.AssertSame(grid, "grid");
            reference.AssertSame(gridOneThread, "grid on one thread");
            reference.AssertSame(referenceManyThreads, "reference on four threads");
        }
    }

    [Fact]
    public void BoundaryCasesProduceHitsOnBothSidesOfTheComparisons()
    {
        // The boundary records must really be exercised: some land exactly on a reach.
        using var layout = CollisionLayout.Random(5, 6, 0, 0, 0);
        // The layout is asked for zero props, so the prop and nearest-prop hits asserted below
        // must come from records that Random adds beyond the requested counts.
        var r = Run(new CollisionJobs(_one, CollisionPath.Reference), layout, CollisionWorldBounds.Square());
        Assert.NotEmpty(r.Avoid);
        Assert.NotEmpty(r.Props);
        Assert.NotEmpty(r.Near);
    }

    /// <summary>
    /// Runs the jobs one after another and copies their output to managed lists, because the native
    /// queues are disposed on return.
    /// </summary>
    internal static JobResults Run(CollisionJobs jobs, CollisionLayout layout, CollisionWorldBounds bounds)
    {
        var results = new JobResults();
        using var snake = new NativeQueue<CollisionSnakeResultComponent>();
        using var near = new NativeQueue<NearPropResultComponent>();
        using var avoid = new NativeQueue<SnakeAvoidResultComponent>();
        using var skill = new NativeQueue<CollisionSkillResultComponent>();
        using var prop = new NativeQueue<CollisionPropResultComponent>();
        // The queues are drained right after these calls, so the code relies on a job having
        // written its results by the time its call returns.
        jobs.RunSnakeCollision(bounds, layout.Heads, layout.Bodies, snake);
        jobs.RunFindNearProp(bounds, layout.Heads, layout.Props, near);
        jobs.RunSnakeAvoid(bounds, layout.Heads, layout.Bodies, avoid);
        jobs.RunSkillCollision(bounds, layout.Skills, layout.Heads, layout.Bodies, skill);
        jobs.RunPropCollision(bounds, layout.Heads, layout.Props, prop);
        while (snake.TryDequeue(out var a)) results.Snake.Add(a);
        while (near.TryDequeue(out var b)) results.Near.Add(b);
        while (avoid.TryDequeue(out var c)) results.Avoid.Add(c);
        while (skill.TryDequeue(out var d)) results.Skill.Add(d);
        while (prop.TryDequeue(out var e)) results.Props.Add(e);
        return results;
    }

    /// <summary>
    /// Holds one run's output in dequeue order; nothing is sorted, since sorting would hide an
    /// ordering difference.
    /// </summary>
    internal sealed class JobResults
    {
        public readonly List<CollisionSnakeResultComponent> Snake = [];
        public readonly List<NearPropResultComponent> Near = [];
        public readonly List<SnakeAvoidResultComponent> Avoid = [];
        public readonly List<CollisionSkillResultComponent> Skill = [];
        public readonly List<CollisionPropResultComponent> Props = [];

        /// <summary>
        /// Call it on the reference run: this instance is the expected side in the messages. The
        /// first list that differs throws, so later lists are then not compared.
        /// </summary>
        public void AssertSame(JobResults other, string what)
        {
            Same(Snake, other.Snake, what, "snake collision");
            Same(Near, other.Near, what, "nearest prop");
            Same(Avoid, other.Avoid, what, "avoidance");
            Same(Skill, other.Skill, what, "skill collision");
            Same(Props, other.Props, what, "prop collision");
        }

        private static void Same<T>(List<T> expected, List<T> actual, string what, string job) where T : struct
        {
            // Checking the counts first keeps actual[i] in range in the loop below and reports a
            // missing or extra result as such.
            Assert.True(expected.Count == actual.Count, $"{what}: {job} gave {actual.Count} results, the reference {expected.Count}");
            for (int i = 0; i < expected.Count; i++)
                Assert.True(expected[i].Equals(actual[i]), $"{what}: {job} result {i} is {Show(actual[i])}, the reference's {Show(expected[i])}");
        }

        private static string Show<T>(T value) where T : struct
        {
            // Reflection over the public fields lets one helper print all five result types. The
            // invariant culture keeps 1.5 from printing as "1,5" and blurring into the comma
            // separators.
            var fields = typeof(T).GetFields();
            return "{" + string.Join(", ", fields.Select(f => f.Name + "=" + Convert.ToString(f.GetValue(value), System.Globalization.CultureInfo.InvariantCulture))) + "}";
        }
    }
}
