using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

// The language switch of the platform front.
public sealed partial class SDKManager
{
    public const string LanguageSettingKey = "Setting.Language";

    public const int MaxDictionaryRetries = 4;

    private bool mLanguageRefreshPending;
    private bool mLanguageSubscribed;
    private int num;
    private LanguageType originalLanguage;

    /// <summary>
    /// Switches the language: values outside 1..31 become English, and so does a language without a dictionary
    /// (logged). The name is stored under "Setting.Language" and saved, and the dictionary of the language is
    /// loaded; once it has loaded the forms hear 90000 "Language" from the configuration, then the language texts
    /// 7000 "RefreshLanguage" from here. The language in use already does nothing. A dictionary that fails to load
    /// keeps the texts already loaded and switches back to the language used before, at most four times a run.
    /// </summary>
    public void SetLanguage(int languageType)
    {
        var language = languageType is >= 1 and <= 31 ? (LanguageType)languageType : LanguageType.English;
        if (language != LanguageType.English && !HasDictionary(language))
        {
            Log.Warning($"language {language} has no dictionary; using English");
            language = LanguageType.English;
        }
        if (language == mLanguageType) return;
        originalLanguage = mLanguageType;
        mLanguageType = language;
        var setting = GameEntryBase.Setting;
        if (setting is { HasStore: true })
        {
            setting.SetString(LanguageSettingKey, language.ToString());
            setting.Save();
        }
        mLanguageRefreshPending = true;
        if (!mLanguageSubscribed)
        {
            mLanguageSubscribed = true;
            UKFNotification.AddNotification(UKFConstant.Notification.EventId_Language, OnDictionaryLoaded);
            GameEntryBase.UKFConfig.DictionaryLoadFailed += OnDictionaryFailed;
        }
        GameEntryBase.SetLanguage(ToFrameworkLanguage(language));
    }

    /// <summary>The framework's language of a game language (Portuguese is Portugal's; Brazil's has its own).</summary>
    public static Language ToFrameworkLanguage(LanguageType language) => language switch
    {
        LanguageType.Portuguese => Language.PortuguesePortugal,
        LanguageType.Portuguese_BR => Language.PortugueseBrazil,
        _ => Enum.TryParse<Language>(language.ToString(), out var l) ? l : Language.English,
    };

    private static bool HasDictionary(LanguageType language)
    {
        var resource = GameEntryBase.Resource;
        return resource.HasAsset(AssetUtility.GetDictionaryAsset("Default", UKFLoadType.Json, language.ToString()));
    }

    private void OnDictionaryLoaded(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs { EventType: UKFConstant.Notification.Key_Language } || !mLanguageRefreshPending) return;
        mLanguageRefreshPending = false;
        UKFNotification.Push(this, 7000, "RefreshLanguage");
    }

    // The previous language is loaded again, at most four times a run.
    private void OnDictionaryFailed(string asset, string message)
    {
        if (!mLanguageRefreshPending) return;
        mLanguageRefreshPending = false;
        num++;
        if (num <= MaxDictionaryRetries && originalLanguage != 0) SetLanguage((int)originalLanguage);
    }
}
