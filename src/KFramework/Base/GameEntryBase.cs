using KF.Engine;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio half of the game's static root: every framework component the studio layer reaches, found once at
/// start by the game's entry (which derives from this) and left unchanged afterwards. A component that is not
/// there leaves its property empty.
/// </summary>
public class GameEntryBase : Component
{
    /// <summary>The framework's event pool.</summary>
    public static EventComponent? Event { get; protected set; }

    /// <summary>The framework's localization (current language and strings).</summary>
    public static LocalizationComponent? Localization { get; protected set; }

    /// <summary>The studio configuration.</summary>
    public static UKFConfigComponent? UKFConfig { get; protected set; }

    /// <summary>The platform bridge, as its base type.</summary>
    public static PlatformComponentBase? Platform { get; protected set; }

    /// <summary>True once the root has been destroyed.</summary>
    public static bool IsDestroy { get; protected set; }

    /// <summary>Empties every component property (a fresh start, or the end of a test world).</summary>
    public static void Init()
    {
        Event = null;
        Localization = null;
        UKFConfig = null;
        Platform = null;
    }
}
