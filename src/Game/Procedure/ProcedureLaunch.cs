using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The entrance: reads the build information, applies the saved language and sound settings, and parses the
/// default dictionary; on its first update it moves on to the splash. The language rules: an empty setting or a
/// value outside 1..30 (Turkish, 31, included) is rewritten as "English"; "PortuguesePortugal" reads as
/// "Portuguese"; a name the list does not know starts in Simplified Chinese and is left stored as it is. A
/// language whose dictionary is not among the assets starts in English (the setting is left as it is).
/// </summary>
public class ProcedureLaunch : ProcedureBase
{
    public const string LanguageKey = "Setting.Language";
    public const float DefaultVolume = 0.7f;

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        GameEntry.BuiltinData.InitBuildInfo();
        InitLanguageSettings();
        InitCurrentVariant();
        InitQualitySettings();
        InitSoundSettings();
        GameEntry.BuiltinData.InitDefaultDictionary();
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        ChangeState<ProcedureSplash>(procedureOwner);
    }

    /// <summary>The language a stored setting selects, and whether the setting is rewritten as "English".</summary>
    public static (LanguageType Language, bool RewriteAsEnglish) ResolveLanguage(string? stored)
    {
        var s = stored ?? "";
        if (s == "PortuguesePortugal") s = "Portuguese";
        if (s.Length == 0) return (LanguageType.English, true);
        LanguageType parsed;
        try
        {
            parsed = Enum.Parse<LanguageType>(s);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            UKFDebug.Error("language error =" + e.Message);
            return (LanguageType.ChineseSimplified, false);
        }
        var value = (int)parsed;
        return value is >= 1 and <= 30 ? (parsed, false) : (LanguageType.English, true);
    }

    private static void InitLanguageSettings()
    {
        var baseComponent = GameEntry.Base;
        var sdk = SDKManager.Instance;
        // The game's dictionaries are read by the game's parser (objects of the game's language), at preload and at a
        // language switch alike.
        var localization = GameEntry.Localization;
        localization.Helper ??= new LocalizationJsonHelper();
        if (baseComponent.EditorResourceMode && baseComponent.EditorLanguage != Language.Unspecified)
        {
            sdk.mLanguageType = Enum.TryParse<LanguageType>(baseComponent.EditorLanguage.ToString(), out var editor) ? editor : LanguageType.English;
            return;
        }
        var setting = GameEntry.Setting;
        var stored = setting.HasStore && setting.HasSetting(LanguageKey) ? setting.GetString(LanguageKey) : "";
        var (language, rewrite) = ResolveLanguage(stored);
        if (rewrite && setting.HasStore)
        {
            setting.SetString(LanguageKey, nameof(LanguageType.English));
            setting.Save();
        }
        sdk.mLanguageType = language;
        if (language != LanguageType.English && !HasDictionary(sdk))
        {
            Log.Warning($"there is no dictionary for {language}; starting in English");
            sdk.mLanguageType = LanguageType.English;
        }
        localization.Language = SDKManager.ToFrameworkLanguage(sdk.mLanguageType);
        UKFDebug.Log($"Init language settings complete, current language is '{sdk.mLanguageType}'.");
    }

    private static bool HasDictionary(SDKManager sdk)
    {
        var resource = GameEntry.Resource;
        try { return resource.HasAsset(sdk.GetDictionaryAsset("Default", UKFLoadType.Json)); }
        catch (DirectoryNotFoundException) { return true; }
    }

    private static void InitCurrentVariant()
    {
        if (GameEntry.Base.EditorResourceMode == true) return;
        UKFDebug.Log("Init current variant complete.", UKFDebug.ColorDone);
    }

    private static void InitQualitySettings() => UKFDebug.Log("Init quality settings complete.", UKFDebug.ColorDone);

    private static void InitSoundSettings()
    {
        var sound = GameEntry.Sound;
        var setting = GameEntry.Setting;
        Apply(sound, setting, SoundExtension.MusicGroup);
        Apply(sound, setting, SoundExtension.SoundGroup);
        UKFDebug.Log("Init sound settings complete.", UKFDebug.ColorDone);
    }

    /// <summary>The saved mute and volume of a group (unmuted at 0.7 when none is saved); nothing is written back.</summary>
    private static void Apply(SoundComponent sound, SettingComponent? setting, string groupName)
    {
        var group = sound.GetSoundGroup(groupName);
        if (group == null)
        {
            Log.Warning($"Sound group '{groupName}' is invalid.");
            return;
        }
        var hasStore = setting != null && setting.HasStore;
        group.Mute = hasStore && setting!.GetBool(SoundExtension.MutedKey(groupName), false);
        group.Volume = hasStore ? setting!.GetFloat(SoundExtension.VolumeKey(groupName), DefaultVolume) : DefaultVolume;
    }
}
