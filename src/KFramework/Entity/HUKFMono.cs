using KF.Engine;

namespace KFramework.Runtime;

/// <summary>A component that would run a hot-update script; this game has none.</summary>
public class HUKFMono : Component
{
    public string HotfixScriptName = "";
}
