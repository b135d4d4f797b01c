/*
 * Supplies the template tests with a loader over the fixture folder, and with components, enums
 * and a rect handler made to be inspected. Probe carries many kinds of field for a template to
 * fill, while both probes write down in Awake how much of their tree existed at that moment. The
 * tests compare those strings, so their wording is part of the contract.
 */
using System.Numerics;
using System.Text.Json;
using KF.Engine.Assets;
using KF.Engine.Physics;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.Tests.Templates;

/// <summary>The fixture folder (found through the solution file above the test binaries) and the test components.</summary>
internal static class TemplateFixtures
{
    /// <summary>
    /// Found once, when the class is first used. If the search throws, callers see a
    /// TypeInitializationException around it.
    /// </summary>
    public static string Root { get; } = FindRoot();

    private static string FindRoot()
    {
        // Climbs from the test binaries towards the drive root, where Parent becomes null and the
        // loop ends in the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "KF.slnx")))
                return Path.Combine(dir.FullName, "tests", "Engine.Tests", "Templates", "Fixtures");
        }
        throw new DirectoryNotFoundException("KF.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Builds a new loader on each call, so templates cached by one test do not reach another. The
    /// test components carry no mark and must be registered by hand; a new one has to be added here
    /// before a template can use it.
    /// </summary>
    public static TemplateLoader CreateLoader(ITemplateRectHandler? rect = null)
    {
        var registry = ComponentRegistry.CreateWithEngineComponents();
        registry.Register<TestCamera>();
        registry.Register<TestCanvasScaler>();
        registry.Register<Probe>();
        registry.Register<AwakeProbe>();
        return new TemplateLoader(new AssetResolver(Root), registry, rect);
    }
}

/// <summary>
/// Values follow the declaration order, Slow 0 to Fast 2, so a template that gives the mode as a
/// number depends on it.
/// </summary>
public enum ProbeMode
{
    Slow,
    Normal,
    Fast,
}

public struct ProbeStats
{
    public int Hp;
    public int Mp;
}

public sealed class ProbeExtra
{
    public string Label = "";
    /// <summary>
    /// The non-zero default lets a test tell a field that was left alone from one reset to 0.
    /// </summary>
    public int Level = 9;
}

public sealed class TestCamera : Component
{
    public float OrthographicSize = 5;
    public Color Background;
    public int Depth;
}

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

public sealed class TestCanvasScaler : Component
{
    public Vector2 referenceResolution;
    public float matchWidthOrHeight;
    public ScaleMode mode;
    public TestCamera? camera;
}

public sealed class Probe : Component
{
    public int Count;
    public float Speed;
    public bool Alive;
    public string Title = "";
    public ProbeMode Mode;
    public ProbeMode ModeByNumber;
    public Vector2 Dir;
    public Vector3 Point;
    public Color Tint;
    public Color Fill;
    public Color32 Solid;
    public int[] Ids = [];
    public List<string> Names = [];
    public ProbeStats Stats;
    public ProbeExtra Extra = new();
    public List<ProbeStats> Waypoints = [];
#pragma warning disable CS0649 // set by templates through reflection
    /// <summary>
    /// Private, so a template reaches it through the attribute; the Secret property lets tests read
    /// the result.
    /// </summary>
    [SerializeField] private int _secret;
#pragma warning restore CS0649
    [NonSerialized] public int NotInTemplates;
    public Node? Head;
    public Transform? Tail;
    public CircleCollider2D? HeadCollider;
    public Node? Self;
    public Transform[] Parts = [];

    public int Secret => _secret;

    /// <summary>
    /// Stays null until Awake runs, which is how tests detect a sleeping instance.
    /// </summary>
    public string? SeenInAwake;

    protected override void Awake() =>
        SeenInAwake = $"tail:{Node.Find("Body/Tail") != null} head:{Head?.Name} radius:{HeadCollider?.Radius} count:{Count}";
}

/// <summary>Records, in Awake, whether the rest of its template instance was already complete.</summary>
public sealed class AwakeProbe : Component
{
    public string? Seen;

    protected override void Awake()
    {
        var root = Node;
        // Does not stop at the first match, so the outermost ancestor with a Probe wins. With
        // none, root stays this node and the string reports refs as False.
        for (var n = Node; n != null; n = n.Parent)
            if (n.GetComponent<Probe>() != null) root = n;
        var probe = root.GetComponent<Probe>();
        Seen = $"inScene:{Node.Scene != null} head:{root.Find("Head") != null} tail:{root.Find("Body/Tail")?.GetComponent<AwakeProbe>() != null} refs:{probe?.Head != null && probe.Tail != null} title:{probe?.Title}";
    }
}

/// <summary>Stands in for the UI toolkit: requires "anchorMin" and records what it applied.</summary>
public sealed class RecordingRectHandler : ITemplateRectHandler
{
    public readonly List<string> Applied = [];

    public void Validate(JsonElement rect, ICollection<string> errors)
    {
        if (!rect.TryGetProperty("anchorMin", out _)) errors.Add("needs \"anchorMin\"");
    }

    /// <summary>
    /// Notes the component count at the moment of the call, which reveals whether components were
    /// added before the rect was applied. GetRawText keeps the JSON spacing, and a rect without
    /// anchorMax throws.
    /// </summary>
    public void Apply(Node node, JsonElement rect) => Applied.Add($"{node.Name}:{rect.GetProperty("anchorMax").GetRawText()}:components={node.Components.Count}");
}
