using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The full asset paths of everything the game loads, built from short names so the folder layout is fixed in one
/// place. Most paths sit in the resource folder R of the configuration (<see cref="UKFConfigComponent.Resources"/>);
/// a missing configuration or localization component leaves its segment empty.
/// Arguments are used verbatim: no escaping or trimming, and an empty one leaves an empty path segment.
/// </summary>
public static class AssetUtility
{
    /// <summary>Templates (entities, forms) are JSON node files.</summary>
    public const string TemplateExtension = ".json";

    /// <summary>Scenes are templates too.</summary>
    public const string SceneExtension = ".json";

    public const string MaterialExtension = ".mat.json";

    public const string AtlasExtension = ".atlas.json";

    private const string Root = "Assets/GameMain/";

    private static string R => GameEntryBase.UKFConfig?.Resources ?? "";

    private static string L => GameEntryBase.Localization is { } localization ? DictionaryLanguage(localization) : "";

    public static string GetConfigAsset(string assetName, UKFLoadType loadType) =>
        Root + "Configs/" + assetName + "." + (loadType == UKFLoadType.Text ? "txt" : "bytes");

    public static string GetDataTableAsset(string assetName, UKFLoadType loadType) =>
        loadType == UKFLoadType.Text
            ? Root + R + "/DataTables/Txt/" + assetName + ".txt"
            : Root + R + "/DataTables/Bytes/" + assetName + ".bytes";

    /// <summary>
    /// A localization dictionary of the current language L (<see cref="DictionaryLanguage"/>): "xml" for
    /// <see cref="UKFLoadType.Text"/>, "json" for <see cref="UKFLoadType.Json"/>, "bytes" for the others.
    /// </summary>
    public static string GetDictionaryAsset(string assetName, UKFLoadType loadType) => GetDictionaryAsset(assetName, loadType, L);

    /// <summary>A localization dictionary in the folder of the language named <paramref name="language"/>; every dictionary path is built here.</summary>
    public static string GetDictionaryAsset(string assetName, UKFLoadType loadType, string language)
    {
        var extension = loadType switch
        {
            UKFLoadType.Text => "xml",
            UKFLoadType.Json => "json",
            _ => "bytes",
        };
        return Root + R + "/Localization/" + language + "/Dictionaries/" + assetName + "." + extension;
    }

    /// <summary>
    /// The name of the current language's dictionary folder: the language the component's dictionary parser reads
    /// the objects of (so a game parser names the game's languages, "Portuguese_BR" rather than "PortugueseBrazil"),
    /// else the framework language's name. A dictionary's folder and its "Language" members thus agree.
    /// </summary>
    public static string DictionaryLanguage(LocalizationComponent localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        return localization.Helper is LocalizationJsonHelper parser ? parser.LanguageName(localization) : localization.Language.ToString();
    }

    public static string GetFontAsset(string assetName) => Root + R + "/Fonts/" + assetName + ".ttf";

    public static string GetSceneAsset(string assetName) => Root + R + "/Scenes/" + assetName + SceneExtension;

    public static string GetSoundAsset(string assetName, string format) => Root + R + "/Sounds/" + assetName + "." + format;

    public static string GetEntityAsset(string assetName, bool isCust = false) =>
        (isCust ? Root + R + "/" + assetName : Root + R + "/Entity/" + assetName) + TemplateExtension;

    public static string GetUIFormAsset(string assetName, string? moduleName = null, string? rootName = null) =>
        (string.IsNullOrEmpty(moduleName)
            ? Root + R + "/UI/" + assetName
            : Root + R + "/" + rootName + "/" + moduleName + "/Prefabs/" + assetName) + TemplateExtension;

    public static string GetUISpriteAsset(string assetName, string? moduleName, string? rootName) =>
        string.IsNullOrEmpty(moduleName)
            ? Root + R + "/" + rootName + "/" + assetName + ".png"
            : Root + R + "/" + rootName + "/" + moduleName + "/Sprites/" + assetName + ".png";

    /// <summary>An asset named with its own extension under a root ("UI" or "Modules").</summary>
    public static string GetUIFullPathAsset(string assetName, string? rootName) => Root + R + "/" + rootName + "/" + assetName;

    public static string GetModuleFullPathAsset(string assetName, string? rootName) => GetUIFullPathAsset(assetName, rootName);

    public static string GetUIMaterialAsset(string assetName, string? rootName) =>
        Root + R + "/" + rootName + "/Material/" + assetName + MaterialExtension;

    public static string GetTextureAsset(string assetName, string? rootName) => Root + R + "/" + rootName + "/" + assetName + ".png";

    /// <summary>
    /// An atlas lives in the folder of its module: the part of the name before its first "_" ("Snake_Body" is in
    /// "Snake"), or the whole name when it has no "_" after its first character.
    /// </summary>
    public static string GetAtlasAsset(string assetName, string? rootName)
    {
        var cut = assetName.IndexOf('_', StringComparison.Ordinal);
        var module = cut >= 1 ? assetName[..cut] : assetName;
        return Root + R + "/" + rootName + "/" + module + "/Atlas/" + assetName + AtlasExtension;
    }
}
