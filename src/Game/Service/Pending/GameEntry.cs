// TEMPORARY stand-in for the start-up helper's GameEntry, with only the components the profile services reach.
// Delete this file when merging the start-up branch; callers keep compiling against the real root.
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

public class GameEntry : GameEntryBase
{
    public static BaseComponent? Base { get; private set; }
    public static DataTableComponent? DataTable { get; private set; }
    public static EntityComponent? Entity { get; private set; }
    public static ObjectPoolComponent? ObjectPool { get; private set; }
    public static ResourceComponent? Resource { get; private set; }
    public static SettingComponent? Setting { get; private set; }
    public static SoundComponent? Sound { get; private set; }
    public static UIComponent? UI { get; private set; }
    public static new PlatformComponent? Platform { get; private set; }

    /// <summary>Points the root at the components of one framework (the test worlds use it).</summary>
    public static void Bind(FrameworkRegistry registry, PlatformComponent? platform, UKFConfigComponent? config)
    {
        ArgumentNullException.ThrowIfNull(registry);
        Base = registry.Get<BaseComponent>();
        DataTable = registry.Get<DataTableComponent>();
        Entity = registry.Get<EntityComponent>();
        ObjectPool = registry.Get<ObjectPoolComponent>();
        Resource = registry.Get<ResourceComponent>();
        Setting = registry.Get<SettingComponent>();
        Sound = registry.Get<SoundComponent>();
        UI = registry.Get<UIComponent>();
        Event = registry.Get<EventComponent>();
        Localization = registry.Get<LocalizationComponent>();
        Platform = platform;
        GameEntryBase.Platform = platform;
        UKFConfig = config;
    }

    /// <summary>Empties the root.</summary>
    public static void Unbind()
    {
        Base = null;
        DataTable = null;
        Entity = null;
        ObjectPool = null;
        Resource = null;
        Setting = null;
        Sound = null;
        UI = null;
        Platform = null;
        Init();
    }
}
