using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Builds the game into an engine: the framework root with its procedures, the launch scene and the game's root.
/// The launch scene is a template whose top node is only a container: its children become the scene's roots, so
/// the game finds "Builtin/UI/UICamera", "Builtin/UI/UI Form Instances", "Customs/Pool" and "Main Camera" by path.
/// The entrance procedure runs in the first frame after this, once every component has started.
/// </summary>
public static class LaunchScene
{
    public const string DefaultSceneAsset = "Assets/GameMain/KResources/Scenes/Launch.json";
    public const string MainCameraPath = "Main Camera";

    /// <summary>The procedures of the game, the entrance first.</summary>
    public static readonly IReadOnlyList<Type> Procedures =
    [
        typeof(ProcedureLaunch),
        typeof(ProcedureSplash),
        typeof(ProcedureCheckVersion),
        typeof(ProcedurePreload),
        typeof(ProcedureMain),
    ];

    /// <summary>
    /// Builds the game. <paramref name="frameworkRoot"/> is the framework root already in the scene, or null to
    /// create it. Throws <see cref="TemplateLoadException"/> when the launch scene does not load.
    /// </summary>
    public static GameEntry Build(EngineLoop loop, Node? frameworkRoot = null, string sceneAsset = DefaultSceneAsset)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var templates = Templates(loop);
        RegisterComponents(templates.Registry);
        // The UI nodes of the scene and of every form lay out by their "rect".
        templates.RectHandler ??= new UITemplateRectHandler();
        frameworkRoot ??= FrameworkRoot.Create(loop);
        var procedure = loop.GetService<FrameworkRegistry>()?.Get<ProcedureComponent>()
                        ?? throw new InvalidOperationException("the framework root has no procedure component");
        if (procedure.ProcedureCount == 0) procedure.SetProcedures(Procedures, typeof(ProcedureLaunch));

        var container = templates.Load(sceneAsset).Instantiate();
        while (container.ChildCount > 0) loop.Scene.Add(container.GetChild(0));
        container.Destroy();

        // Camera settings are properties, which templates do not set: the world camera clears and draws every
        // layer but the UI; the UI camera draws the UI layer over it.
        var uiLayer = Layers.NameToLayer("UI");
        var mainCamera = loop.Scene.Find(MainCameraPath)?.GetComponent<Camera>();
        if (mainCamera != null)
        {
            mainCamera.IsMain = true;
            mainCamera.ClearColor = true;
            mainCamera.CullingMask = ~(1 << uiLayer);
        }
        else Log.Warning($"the launch scene has no camera at '{MainCameraPath}'");
        var uiCamera = loop.Scene.Find(GameEntry.UICameraPath)?.GetComponent<Camera>();
        if (uiCamera != null)
        {
            uiCamera.CullingMask = 1 << uiLayer;
            uiCamera.Depth = 100f;
            // Its view is the overlay canvases' space, so UI-layer renderers (reward icons) sit among the forms.
            uiCamera.ScreenSpace = true;
        }

        return frameworkRoot.AddComponent<GameEntry>();
    }

    /// <summary>The game's and the studio layer's components that templates may name.</summary>
    public static void RegisterComponents(ComponentRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.RegisterAssembly(typeof(LaunchScene).Assembly);
        registry.Register<UKFConfigComponent>();
        registry.Register<PlatformComponent>();
        registry.Register<GamePlayerData>();
        // The studio's recycling list, which the challenge and portrait pages lay out.
        if (!registry.IsRegistered(nameof(KFramework.Runtime.ScrollList))) registry.Register<KFramework.Runtime.ScrollList>();
        if (!registry.IsRegistered(nameof(Camera))) registry.Register<Camera>();
        // The studio's orientation placements (joystick, HUD) and its card, page and grid views.
        foreach (var widget in new[] { typeof(UIOrientation), typeof(UKFCardView), typeof(UKFPageView), typeof(PageView_Ex), typeof(UIVertical), typeof(UIHorizontal), typeof(GraphicRect) })
            if (!registry.IsRegistered(widget.Name)) registry.Register(widget);
    }

    private static TemplateLoader Templates(EngineLoop loop)
    {
        var templates = loop.GetService<TemplateLoader>();
        if (templates != null) return templates;
        var assets = loop.GetService<AssetResolver>();
        if (assets == null)
        {
            assets = AssetResolver.CreateDefault();
            loop.AddService(assets);
        }
        templates = new TemplateLoader(assets, ComponentRegistry.CreateWithEngineComponents());
        loop.AddService(templates);
        return templates;
    }
}
