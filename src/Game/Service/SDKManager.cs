using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The platform front's settings and language switch. This part holds the current language and its switch;
/// the dictionary of a language lies in that language's folder.
/// </summary>
public sealed partial class SDKManager : Singleton<SDKManager>
{
    public const string LanguageSettingKey = "Setting.Language";

    /// <summary>The game's current language; it picks the dictionary and the objects read from it.</summary>
    public LanguageType mLanguageType = LanguageType.English;

    private SDKManager() { }

    /// <summary>The dictionary asset of a language.</summary>
    public static string GetLanguageDictionaryAsset(LanguageType language) =>
        "Assets/GameMain/KResources/Localization/" + language + "/Dictionaries/Default.json";

    /// <summary>
    /// Switches the language: values outside 1..31 become English, and so does a language without a dictionary
    /// (logged). The name is stored under "Setting.Language" and saved; the strings of the old language are
    /// dropped and the new dictionary is read. Once it has loaded, forms hear 90000 "Language" and language texts
    /// 7000 "RefreshLanguage".
    /// </summary>
    public void SetLanguage(int languageType)
    {
        var language = languageType is >= 1 and <= 31 ? (LanguageType)languageType : LanguageType.English;
        var resource = FrameworkLookup.Get<ResourceComponent>();
        if (language != LanguageType.English && resource != null && !resource.HasAsset(GetLanguageDictionaryAsset(language)))
        {
            Log.Warning($"language {language} has no dictionary; using English");
            language = LanguageType.English;
        }
        mLanguageType = language;
        var setting = FrameworkLookup.Get<SettingComponent>();
        if (setting is { HasStore: true })
        {
            setting.SetString(LanguageSettingKey, language.ToString());
            setting.Save();
        }
        var localization = FrameworkLookup.Get<LocalizationComponent>();
        if (localization == null) return;
        localization.Language = ToFrameworkLanguage(language);
        localization.RemoveAllRawStrings();
        DictionaryReload.Start(localization, GetLanguageDictionaryAsset(language));
    }

    /// <summary>The framework's language of a game language (Portuguese is Portugal's; Brazil's has its own).</summary>
    public static Language ToFrameworkLanguage(LanguageType language) => language switch
    {
        LanguageType.Portuguese => Language.PortuguesePortugal,
        LanguageType.Portuguese_BR => Language.PortugueseBrazil,
        _ => Enum.TryParse<Language>(language.ToString(), out var l) ? l : Language.English,
    };
}
