using KF.Engine.Serialization;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio's configuration: the asset load type, switches and an open-ended dictionary of typed custom values
/// read by key. Missing keys answer false and the empty text.
/// </summary>
public class UKFConfigComponent : FrameworkComponent
{
    [SerializeField] private UKFGroupDictionary mCustomDic = new();
    private string mResources = "";

    public UKFLoadType LoadType = UKFLoadType.OnlyTextInEditor;

    public UKFGroupDictionary CustomDic => mCustomDic;

    /// <summary>The resource folder every asset path is built on (custom value "CustomKResources").</summary>
    public string Resources
    {
        get
        {
            if (string.IsNullOrEmpty(mResources)) mResources = CustomStr("CustomKResources");
            return mResources;
        }
    }

    /// <summary>Whether the logger copies every line into a local file (custom value "LogLocalWriter").</summary>
    public bool IsLogLocalWriter => CustomBool("LogLocalWriter");

    /// <summary>The load type in effect: <see cref="UKFLoadType.OnlyTextInEditor"/> reads the binary form.</summary>
    public UKFLoadType GetLoadType() => LoadType == UKFLoadType.OnlyTextInEditor ? UKFLoadType.Bytes : LoadType;

    public bool CustomBool(string key) => mCustomDic.TryGetValue(key, out var g) && g != null && g.mBoolValue;

    public string CustomStr(string key) => mCustomDic.TryGetValue(key, out var g) && g != null ? g.mStrValue ?? "" : "";
}
