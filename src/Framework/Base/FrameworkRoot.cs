using KF.Engine;

namespace KF.Framework;

/// <summary>
/// Builds the framework's root node: one child per component, in the order the game looks them up, under a
/// root added to the scene (so every component wakes and registers at once).
/// </summary>
public static class FrameworkRoot
{
    public const string DefaultName = "Framework";

    /// <summary>The component types in registration order (shutdown runs in reverse).</summary>
    public static readonly IReadOnlyList<Type> ComponentTypes =
    [
        typeof(BaseComponent),
        typeof(DataNodeComponent),
        typeof(DataTableComponent),
        typeof(DebuggerComponent),
        typeof(DownloadComponent),
        typeof(EntityComponent),
        typeof(EventComponent),
        typeof(FsmComponent),
        typeof(LocalizationComponent),
        typeof(NetworkComponent),
        typeof(ObjectPoolComponent),
        typeof(ProcedureComponent),
        typeof(ResourceComponent),
        typeof(SceneComponent),
        typeof(SettingComponent),
        typeof(SoundComponent),
        typeof(UIComponent),
        typeof(WebRequestComponent),
        typeof(ConfigComponent),
    ];

    /// <summary>
    /// Adds the root with every component to <paramref name="parent"/> (or as a scene root) and returns it.
    /// The engine's <see cref="FrameworkRegistry"/> is created when the loop has none.
    /// </summary>
    public static Node Create(EngineLoop loop, Node? parent = null, string name = DefaultName)
    {
        ArgumentNullException.ThrowIfNull(loop);
        if (loop.GetService<FrameworkRegistry>() == null) _ = new FrameworkRegistry(loop);
        var root = new Node(name);
        foreach (var type in ComponentTypes)
        {
            var child = new Node(ShortName(type), root);
            child.AddComponent(type);
        }
        if (parent != null) root.SetParent(parent, false);
        else loop.Scene.Add(root);
        return root;
    }

    private static string ShortName(Type t) => t.Name.EndsWith("Component", StringComparison.Ordinal) ? t.Name[..^"Component".Length] : t.Name;
}
