/*
 * Tests how JSON templates become node trees: field values, references, the timing of Awake,
 * physics registration, caching and comparison by shape. Most tests build a tree from the snake
 * fixture and inspect its Probe components, either detached or inside the scene of an engine loop.
 * The loop is never stepped, so waking and collider registration must happen within the call that
 * adds or activates nodes. The second class edits the fixture's text and compares the parsed
 * templates without building them.
 */
using System.Numerics;
using KF.Engine.Physics;
using KF.Engine.Templates;

namespace KF.Engine.Tests.Templates;

public class TemplateInstantiateTests
{
    private const string Snake = "Assets/GameMain/Entities/Snake.json";

    [Fact]
    public void LaunchSceneNodesAreFoundByTheirScenePaths()
    {
        using var loop = new EngineLoop(new ManualClock());
        var rects = new RecordingRectHandler();
        var loader = TemplateFixtures.CreateLoader(rects);
        loader.Load("Assets/GameMain/LaunchScene.json").Instantiate(loop.Scene);

        var camera = loop.Scene.Find("Builtin/UI/UICamera")?.GetComponent<TestCamera>();
        var scalerNode = loop.Scene.Find("Builtin/UI/UI Form Instances");
        var scaler = scalerNode?.GetComponent<TestCanvasScaler>();
        Assert.NotNull(camera);
        Assert.NotNull(scaler);
        Assert.Equal(5.4f, camera.OrthographicSize);
        Assert.Equal(10, camera.Depth);
        Assert.Equal(new Color32(0x1B, 0x2A, 0x3A, 0xFF), (Color32)camera.Background);
        Assert.Equal(new Vector3(0, 0, -10), camera.Transform.LocalPosition);
        Assert.Equal(0.5f, scaler.matchWidthOrHeight);
        Assert.Equal(new Vector2(1920, 1080), scaler.referenceResolution);
        Assert.Equal(ScaleMode.ScaleWithScreenSize, scaler.mode);
        // The reference crosses from one node to a component on another and must be the very
        // instance in the scene, not a copy.
        Assert.Same(camera, scaler.camera);
        Assert.Equal(Layers.NameToLayer("UI"), scalerNode!.Layer);
        // Exactly one rect was applied in the whole scene, and its node already had its component
        // by then.
        Assert.Equal(["UI Form Instances:[1, 1]:components=1"], rects.Applied);
        Assert.True(camera.IsActiveAndEnabled);
    }

    [Fact]
    public void InstantiateSetsNodeValuesAndEveryFieldKind()
    {
        var loader = TemplateFixtures.CreateLoader();
        // No scene is given, so Awake does not run; the values checked below come from the
        // template and the constructors alone.
        var root = loader.Load(Snake).Instantiate();

        Assert.Equal("Snake", root.Name);
        Assert.Equal("Player", root.Tag);
        Assert.Equal(Layers.NameToLayer("SnakeHead"), root.Layer);
        Assert.Equal(new Vector3(1, 2, 0), root.Transform.LocalPosition);
        // Compared to 3 decimals, which leaves room for float error in the angle.
        Assert.Equal(90f, root.Transform.LocalEulerZ, 3);
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        var head = root.Find("Head")!;
        Assert.Equal(90f, head.Transform.LocalEulerZ, 3);
        Assert.Equal(new Vector3(1, 1.5f, 1), head.Transform.LocalScale);
        Assert.False(root.Find("Body")!.ActiveSelf);
        Assert.Equal(11, root.Find("Body/Tail")!.Layer);

        var p = root.GetComponent<Probe>()!;
        Assert.Equal(3, p.Count);
        Assert.Equal(4.5f, p.Speed);
        Assert.True(p.Alive);
        Assert.Equal("head", p.Title);
        Assert.Equal(ProbeMode.Fast, p.Mode);
        Assert.Equal(ProbeMode.Fast, p.ModeByNumber);
        Assert.Equal(new Vector2(0, 1), p.Dir);
        Assert.Equal(new Vector3(1, 2, 3), p.Point);
        // Going through Color32 compares whole bytes, so a channel such as 128 / 255 needs no
        // float tolerance.
        Assert.Equal(new Color32(255, 0, 0, 128), (Color32)p.Tint);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), p.Fill);
        Assert.Equal(new Color32(10, 20, 30, 40), p.Solid);
        Assert.Equal([1, 2, 3], p.Ids);
        Assert.Equal(["a", "b"], p.Names);
        // The struct compares by value, so this also demands that Mp, left out here, is 0.
        Assert.Equal(new ProbeStats { Hp = 7 }, p.Stats);
        Assert.Equal("x", p.Extra.Label);
        Assert.Equal(9, p.Extra.Level); // not in the template: keeps the constructor's value
        Assert.Equal([new ProbeStats { Hp = 1 }, new ProbeStats { Hp = 2, Mp = 5 }], p.Waypoints);
        Assert.Equal(42, p.Secret);

        var circle = head.GetComponent<CircleCollider2D>()!;
        Assert.Equal(0.4f, circle.Radius);
        Assert.Equal(new Vector2(0, 0.1f), circle.Offset);
        Assert.Equal(new Vector2(0.5f, 1), root.Find("Body/Tail")!.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void ReferencesPointIntoTheSameInstanceAndNothingMutableIsShared()
    {
        // One template builds both trees, so anything it kept and handed out twice would turn up
        // in both.
        var template = TemplateFixtures.CreateLoader().Load(Snake);
        var a = template.Instantiate();
        var b = template.Instantiate();
        var pa = a.GetComponent<Probe>()!;
        var pb = b.GetComponent<Probe>()!;

        Assert.Same(a.Find("Head"), pa.Head);
        Assert.Same(a.Find("Body/Tail")!.Transform, pa.Tail);
        Assert.Same(a.Find("Head")!.GetComponent<CircleCollider2D>(), pa.HeadCollider);
        Assert.Same(a, pa.Self);
        Assert.Equal([a.Find("Head")!.Transform, a.Find("Body/Tail")!.Transform], pa.Parts);
        // The second instance must point at its own head, which fails if references are resolved
        // once per template.
        Assert.Same(b.Find("Head"), pb.Head);

        Assert.NotSame(pa.Ids, pb.Ids);
        Assert.NotSame(pa.Names, pb.Names);
        Assert.NotSame(pa.Extra, pb.Extra);
        Assert.NotSame(pa.Waypoints, pb.Waypoints);
        // Proves the separation by use: a change to one list must not show in the other.
        pa.Names.Add("changed");
        Assert.Equal(["a", "b"], pb.Names);
    }

    [Fact]
    public void AwakeRunsOnlyOnceTheWholeTreeIsBuiltAndInactiveBranchesSleep()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = loop.Scene.CreateNode("World");
        var loader = TemplateFixtures.CreateLoader();
        var snake = loader.Instantiate(Snake, world);

        Assert.Same(world, snake.Parent);
        // Awake on the root already sees the tail, the resolved head, its collider radius and the
        // count, so it ran after the tree and fields were complete. The tail is found although
        // Body is inactive.
        Assert.Equal("tail:True head:Head radius:0.4 count:3", snake.GetComponent<Probe>()!.SeenInAwake);
        Assert.Equal("inScene:True head:True tail:True refs:True title:head", snake.Find("Head")!.GetComponent<AwakeProbe>()!.Seen);

        var tail = snake.Find("Body/Tail")!.GetComponent<AwakeProbe>()!;
        // The tail sits under the inactive Body, so its Awake is held back until the branch is
        // switched on, and then runs within SetActive.
        Assert.Null(tail.Seen);
        snake.Find("Body")!.SetActive(true);
        Assert.NotNull(tail.Seen);
    }

    [Fact]
    public void DetachedInstanceWakesWhenAddedToAScene()
    {
        using var loop = new EngineLoop(new ManualClock());
        var snake = TemplateFixtures.CreateLoader().Load(Snake).Instantiate();
        // A null here means that building the tree did not wake it; adding it to the scene below
        // does.
        Assert.Null(snake.GetComponent<Probe>()!.SeenInAwake);
        loop.Scene.Add(snake);
        Assert.NotNull(snake.GetComponent<Probe>()!.SeenInAwake);
    }

    [Fact]
    public void InstantiatedCollidersTriggerInThePhysicsWorld()
    {
        using var loop = new EngineLoop(new ManualClock());
        // The physics world is installed before the snake is built, so its count follows the
        // colliders as they wake.
        var physics = PhysicsWorld2D.Install(loop);
        var snake = TemplateFixtures.CreateLoader().Load(Snake).Instantiate(loop.Scene);
        Assert.Equal(1, physics.ColliderCount); // the tail's box sleeps under the inactive body
        snake.Find("Body")!.SetActive(true);
        Assert.Equal(2, physics.ColliderCount);
        // The head's circle has offset 0.1 and radius 0.4, so the node's own position lies inside
        // it.
        Assert.NotNull(physics.OverlapPoint(new Vector2(snake.Find("Head")!.Transform.Position.X, snake.Find("Head")!.Transform.Position.Y)));
    }

    [Fact]
    public void TemplatesAreCachedPerResolvedAssetName()
    {
        var loader = TemplateFixtures.CreateLoader();
        // The full path and the short one below resolve to the same asset and must share one cache
        // entry. After ClearCache, loading gives a new object.
        Assert.False(loader.IsCached(Snake));
        var first = loader.Load(Snake);
        Assert.True(loader.IsCached("Entities/Snake.json"));
        Assert.Same(first, loader.Load("Entities/Snake.json"));
        Assert.Same(first, loader.Load(Snake));
        loader.ClearCache();
        Assert.NotSame(first, loader.Load(Snake));
    }
}

public class TemplateShapeTests
{
    /// <summary>
    /// Read once for the class; the cases edit copies of this text, so the fixture on disk stays
    /// unchanged.
    /// </summary>
    private static readonly string Source = File.ReadAllText(Path.Combine(TemplateFixtures.Root, "Entities", "Snake.json"));

    /// <summary>Two templates have the same shape when they build the same tree; the root's name does not count.</summary>
    [Theory]
    [InlineData("\"name\": \"Snake\"", "\"name\": \"Other\"", true)]
    [InlineData("\"Count\": 3", "\"Count\": 4", false)]
    [InlineData("\"Ids\": [1, 2, 3]", "\"Ids\": [1, 2, 4]", false)]
    [InlineData("\"Stats\": { \"Hp\": 7 }", "\"Stats\": { \"Hp\": 8 }", false)]
    [InlineData("\"Tail\": \"@Body/Tail\"", "\"Tail\": \"@Head\"", false)]
    [InlineData("\"active\": false", "\"active\": true", false)]
    [InlineData("\"Radius\": 0.4", "\"Radius\": 0.5", false)]
    [InlineData("\"rotation\": 90", "\"rotation\": 45", false)]
    public void SameShapeComparesEverythingButTheRootName(string from, string to, bool same)
    {
        var loader = TemplateFixtures.CreateLoader();
        // Guards the case itself: if the fixture no longer held this text, Replace would change
        // nothing and the case for the root name would pass without testing anything.
        Assert.Contains(from, Source, StringComparison.Ordinal);
        var a = loader.Parse(Source, "a.json");
        var b = loader.Parse(Source.Replace(from, to, StringComparison.Ordinal), "b.json");
        // A second parse of the same text under another file name must match, so neither object
        // identity nor the file name counts.
        Assert.True(a.SameShape(loader.Parse(Source, "c.json")));
        Assert.Equal(same, a.SameShape(b));
        // Asked from both sides, because a comparison that walks just one template's contents
        // could miss a difference in the other.
        Assert.Equal(same, b.SameShape(a));
    }
}
