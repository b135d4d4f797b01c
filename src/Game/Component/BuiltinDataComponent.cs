using System.Text.Json;
using KF.Engine.Assets;
using KF.Engine.Serialization;
using KF.Engine.Templates;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// What the game knows before any resource is loaded: the build information, the version information and the
/// default dictionary (the texts start-up may show). The fields name the text assets; the launch scene sets them,
/// and they are read from the assets folder when the launch procedure asks.
/// </summary>
[TemplateComponent]
public class BuiltinDataComponent : FrameworkComponent
{
    public string m_BuildInfoTextAsset = "";
    public string m_DefaultDictionaryTextAsset = "";
    [NonSerialized] private BuildInfo? m_BuildInfo;
    public string mWinBuildInfoTextAsset = "";
    public string mIosBuildInfoTextAsset = "";
    public string mAndroidBuildInfoTextAsset = "";
    [NonSerialized] private VersionInfo? mVersionInfo;

    public BuildInfo? BuildInfo => m_BuildInfo;

    public VersionInfo? VersionInfo => mVersionInfo;

    public void InitBuildInfo()
    {
        var text = ReadText(m_BuildInfoTextAsset);
        if (string.IsNullOrEmpty(text))
        {
            UKFDebug.Log0("Build info can not be found or empty.");
            return;
        }
        m_BuildInfo = ReadRecord<BuildInfo>(text);
        if (m_BuildInfo == null)
        {
            UKFDebug.LogWarning0("Parse build info failure.");
            return;
        }
        var versionText = ReadText(mAndroidBuildInfoTextAsset);
        mVersionInfo = string.IsNullOrEmpty(versionText) ? null : ReadRecord<VersionInfo>(versionText);
        if (mVersionInfo == null) UKFDebug.LogWarning0("Parse build info failure.");
    }

    public void InitDefaultDictionary()
    {
        var text = ReadText(m_DefaultDictionaryTextAsset);
        if (string.IsNullOrEmpty(text))
        {
            UKFDebug.Log0("Default dictionary can not be found or empty.");
            return;
        }
        var localization = GameEntry.Localization;
        if (!localization.ParseData(text)) UKFDebug.LogWarning0("Parse default dictionary failure.");
    }

    /// <summary>The text of an asset of the assets folder; null when the name is empty or the file is missing or unreadable.</summary>
    private string? ReadText(string assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        var assets = Loop?.GetService<AssetResolver>() ?? GameEntry.Resource.Assets;
        if (assets == null) return null;
        try
        {
            return assets.TryResolve(assetName, out var path, out _) && File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static T? ReadRecord<T>(string text) where T : class
    {
        try { return JsonFields.FromJson<T>(text); }
        catch (JsonException) { return null; }
    }
}
