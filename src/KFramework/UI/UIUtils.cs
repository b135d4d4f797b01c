using KF.Framework;

namespace KFramework.Runtime;

/// <summary>Puts sprites and materials on UI images and sprite renderers by name, with shared loads and caches.</summary>
public static class UIUtils
{
    /// <summary>Forgets every asset loaded for targets of the named owner (a form or entity object).</summary>
    public static void UnloadDependencyObjFromAsset(string name)
    {
        GameEntryBase.Resource?.UnloadDependencyAssets(name);
    }
}
