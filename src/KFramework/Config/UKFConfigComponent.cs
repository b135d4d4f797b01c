using System.Numerics;
using System.Text.Json;
using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;
using KF.Engine.Serialization;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio's configuration: server addresses, the build's identity, the asset load type, switches and two
/// open-ended dictionaries of typed values read by key ("custom" values and "ad config" values). The values are
/// deployment data: they come from the JSON file named by <see cref="m_ConfigAsset"/>, read when the component
/// wakes (field names as below, dictionaries as their "m_keys" and "m_values" arrays). A missing key answers
/// false, the empty text, none, or the type's zero, and a missing typed value is logged once per key.
/// </summary>
public class UKFConfigComponent : FrameworkComponent
{
    /// <summary>The net address of the public site whose Date header gives the network time.</summary>
    public const string NetTimeUrlKey = "NetTimeUrl";

    /// <summary>The configuration file read at wake; empty for none (tests set the fields directly).</summary>
    public string m_ConfigAsset = "";

    [SerializeField] private UKFStringDictionary netConfigs = new();
    [SerializeField] private UKFStringDictionary mAbTestDic = new();
    [SerializeField] private UKFStringDictionary mQrConfigs = new();
    [SerializeField] private UKFGroupDictionary mCustomDic = new();
    [NonSerialized] private string mResources = "";
    [SerializeField] private UKFGroupDictionary mAdConfigDic = new();

    public string ChannelName = "default";
    public UKFLoadType LoadType = UKFLoadType.OnlyTextInEditor;
    public int DataVersion = 1;
    public int CodeVersion = 1;
    public string VersionName = "1.0.0";
    public int GameId = 1;
    public bool IsDebugTestUrl;
    public bool IsDebugDeviceID;
    public string DebugDeviceUniqueID = "";
    public bool IsDebugOpenId;
    public string DebugOpenId = "123456";

    [SerializeField] private UKFStringDictionary mTestDeviceIds = new();

    public bool Isallowed;

    [SerializeField] private UKFGroupDictionary mRemoteConfigDic = new();

    [NonSerialized] private int mDictionaryGeneration;
    [NonSerialized] private UIWorld? mScreen;
    [NonSerialized] private Orientation mOrientation = Orientation.LANDSCAPE;

    public UKFStringDictionary NetConfigs => netConfigs;

    public UKFStringDictionary AbTestDic => mAbTestDic;

    public UKFStringDictionary QrConfigs => mQrConfigs;

    public UKFGroupDictionary CustomDic => mCustomDic;

    public UKFGroupDictionary AdConfigDic => mAdConfigDic;

    public UKFStringDictionary TestDeviceIds => mTestDeviceIds;

    public UKFGroupDictionary RemoteConfigDic => mRemoteConfigDic;

    /// <summary>The resource folder every asset path is built on (custom value "CustomKResources").</summary>
    public string Resources
    {
        get
        {
            if (string.IsNullOrEmpty(mResources)) mResources = CustomStr("CustomKResources");
            return mResources;
        }
    }

    /// <summary>The platform's device identifier; the empty text without a platform bridge.</summary>
    public string DeviceUniqueIdentifier
    {
        // The empty text while there is no bridge, as the configuration may be read before the root has started.
        get => GameEntryBase.Optional.Platform?.UniqueIdentifier() ?? "";
        // As the studio has it: the platform's identifier is kept when no debug identifier is set yet.
        set => DebugDeviceUniqueID = string.IsNullOrEmpty(DebugDeviceUniqueID) ? GameEntryBase.Optional.Platform?.UniqueIdentifier() ?? "" : value ?? "";
    }

    public string OpenIdUniqueIdentifier
    {
        get => DebugOpenId;
        set => DebugOpenId = value ?? "";
    }

    public bool IsGM => CustomBool("IsGM");

    public bool IsDebug => CustomBool("isDebug");

    /// <summary>Whether the logger copies every line into a local file (custom value "LogLocalWriter").</summary>
    public bool IsLogLocalWriter => CustomBool("LogLocalWriter");

    /// <summary>Network logging: on whenever the platform is in debug mode, else the custom value "ShowNetLog".</summary>
    public bool IsShowNetLog
    {
        get
        {
            // Off while the root lacks either: network lines may be logged before it has started.
            var platform = GameEntryBase.Optional.Platform;
            if (GameEntryBase.Optional.UKFConfig == null || platform == null) return false;
            return platform.IsDebug() || CustomBool("ShowNetLog");
        }
    }

    /// <summary>The net address under <paramref name="key"/>; the empty text when there is none.</summary>
    public string NetConfig(string key) => key != null && netConfigs.TryGetValue(key, out var v) ? v ?? "" : "";

    /// <summary>The command server's base address: "CommoTestUrl" while the test-address switch is on, else "CommonUrl".</summary>
    public string CommandServerUrl => NetConfig(IsDebugTestUrl ? "CommoTestUrl" : "CommonUrl");

    /// <summary>The load type in effect: <see cref="UKFLoadType.OnlyTextInEditor"/> reads the binary form.</summary>
    public UKFLoadType GetLoadType() => LoadType == UKFLoadType.OnlyTextInEditor ? UKFLoadType.Bytes : LoadType;

    // ---- custom values ----

    public bool CustomBool(string key) => Find(mCustomDic, key) is { } g && g.mBoolValue;

    public string CustomStr(string key) => Find(mCustomDic, key)?.mStrValue ?? "";

    public Node? CustomObject(string key) => ResolveObject(Find(mCustomDic, key));

    public int CustomInt(string key) => Require(mCustomDic, "custom", key)?.mIntValue ?? 0;

    public float CustomFloat(string key) => Require(mCustomDic, "custom", key)?.mFloatValue ?? 0f;

    public Vector3 CustomVec3(string key) => Require(mCustomDic, "custom", key)?.Vector3 ?? Vector3.Zero;

    public string CustomSprite(string key) => Require(mCustomDic, "custom", key)?.mSpriteValue ?? "";

    public string CustomFont(string key) => Require(mCustomDic, "custom", key)?.mFontValue ?? "";

    // ---- ad config values ----

    public bool AdConfigBool(string key) => Find(mAdConfigDic, key) is { } g && g.mBoolValue;

    public string AdConfigStr(string key) => Find(mAdConfigDic, key)?.mStrValue ?? "";

    public Node? AdConfigObject(string key) => ResolveObject(Find(mAdConfigDic, key));

    public int AdConfigInt(string key) => Require(mAdConfigDic, "ad config", key)?.mIntValue ?? 0;

    public float AdConfigFloat(string key) => Require(mAdConfigDic, "ad config", key)?.mFloatValue ?? 0f;

    public Vector3 AdConfigVec3(string key) => Require(mAdConfigDic, "ad config", key)?.Vector3 ?? Vector3.Zero;

    public string AdConfigSprite(string key) => Require(mAdConfigDic, "ad config", key)?.mSpriteValue ?? "";

    public string AdConfigFont(string key) => Require(mAdConfigDic, "ad config", key)?.mFontValue ?? "";

    public virtual void AdTestDeviceIdsc(string key, string value)
    {
        if (mTestDeviceIds == null || key == null) return;
        mTestDeviceIds[key] = value ?? "";
    }

    public virtual void AddRemoteConfigDic(string key, UKFGroup group)
    {
        if (mRemoteConfigDic == null || key == null) return;
        mRemoteConfigDic[key] = group;
    }

    /// <summary>
    /// Loads the dictionary <paramref name="dictionaryName"/> of the framework's current language and, once it has
    /// read and parsed, replaces every loaded text with it and pushes notification 90000 "Language". A dictionary
    /// that fails to load or parse leaves the texts already loaded in place. A later call supersedes an earlier one
    /// still loading.
    /// </summary>
    public void LoadDictionary(string dictionaryName)
    {
        var asset = AssetUtility.GetDictionaryAsset(dictionaryName, UKFLoadType.Json);
        UKFDebug.Log(asset, UKFDebug.ColorProgress);
        var resource = GameEntryBase.Resource;
        var localization = GameEntryBase.Localization;
        var generation = ++mDictionaryGeneration;
        resource.LoadAsset(asset, typeof(TextAsset), new LoadAssetCallbacks(
            (name, loaded, _, _) =>
            {
                if (generation != mDictionaryGeneration) return;
                var text = ((TextAsset)loaded).Text;
                var entries = new List<KeyValuePair<string, string>>();
                var error = ReadDictionary(localization, text, entries);
                if (error != null)
                {
                    DictionaryFailed(name, error);
                    return;
                }
                localization.RemoveAllRawStrings();
                foreach (var (key, value) in entries) localization.AddRawString(key, value);
                UKFNotification.Push(this, UKFConstant.Notification.EventId_Language, UKFConstant.Notification.Key_Language);
                UKFDebug.Log("Load dictionary '" + name + "' OK.", UKFDebug.ColorDone);
            },
            (name, _, message, _) =>
            {
                if (generation != mDictionaryGeneration) return;
                DictionaryFailed(name, message);
            }), this);
    }

    /// <summary>Landscape while wider than high, else portrait.</summary>
    public static Orientation OrientationOf(int width, int height) => width > height ? Orientation.LANDSCAPE : Orientation.PORTRAIT;

    // Every resize is announced to the open forms (next frame) with the window's orientation: placements copied
    // from a template hold for the size they were copied at, so a form places them again for the new size too.
    private void OnScreenSizeChanged(int width, int height)
    {
        var orientation = OrientationOf(width, height);
        mOrientation = orientation;
        if (GameEntryBase.Optional.Event == null) return;
        UKFNotification.Push(this, UKFConstant.Notification.EventId_Language, UKFConstant.Notification.Key_Orientation, (int)orientation);
    }

    protected override void OnDestroy()
    {
        if (mScreen != null) mScreen.ScreenSizeChanged -= OnScreenSizeChanged;
        mScreen = null;
        base.OnDestroy();
    }

    /// <summary>Fills the fields from configuration JSON; fields it does not name keep their values.</summary>
    public void ApplyJson(string json)
    {
        JsonFields.FromJsonOverwrite(json, this);
        mResources = "";
    }

    /// <summary>The window's orientation as last announced on channel 90000 (landscape while wider than high).</summary>
    public Orientation ScreenOrientation => mOrientation;

    protected override void Awake()
    {
        base.Awake();
        if (Loop != null)
        {
            mScreen = UIWorld.Get(Loop);
            mOrientation = OrientationOf(mScreen.ScreenWidth, mScreen.ScreenHeight);
            mScreen.ScreenSizeChanged += OnScreenSizeChanged;
        }
        if (string.IsNullOrEmpty(m_ConfigAsset)) return;
        var assets = Loop?.GetService<AssetResolver>();
        if (assets == null)
        {
            Log.Error($"configuration '{m_ConfigAsset}' is not read: the engine has no asset resolver");
            return;
        }
        try
        {
            if (!assets.TryResolve(m_ConfigAsset, out var path, out var error))
            {
                Log.Error($"configuration '{m_ConfigAsset}' is not a valid asset name: {error}");
                return;
            }
            ApplyJson(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or DirectoryNotFoundException)
        {
            LoadError = e is JsonException { LineNumber: { } line } j
                ? $"{m_ConfigAsset}({line + 1},{(j.BytePositionInLine ?? 0) + 1}): invalid JSON: {JsonMessage(j.Message)}"
                : $"{m_ConfigAsset}: {e.Message}";
            Log.Error($"configuration could not be read; the defaults stay: {LoadError}");
        }
    }

    /// <summary>
    /// Why the configuration file could not be read ("file(line,column): reason"), or null. Everything built on the
    /// configuration (the resource folder of every table, the net addresses) is wrong without it, so a host treats
    /// this as a start-up failure rather than letting each table report itself missing.
    /// </summary>
    public string? LoadError { get; private set; }

    private static string JsonMessage(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut >= 0 ? message[..cut] : message;
    }

    private void DictionaryFailed(string asset, string message)
    {
        UKFDebug.LogError("Can not load dictionary '" + asset + "' from '" + asset + "' with error message '" + message + "'.");
        DictionaryLoadFailed?.Invoke(asset, message);
    }

    /// <summary>Raised when a dictionary fails to load or parse (asset, reason); the texts already loaded stay.</summary>
    public event Action<string, string>? DictionaryLoadFailed;

    /// <summary>
    /// Reads a dictionary with the parser the preload reads it with (the localization component's own helper when it
    /// is one, else the studio's), checked whole before any text is replaced: null, or what is wrong with it.
    /// </summary>
    private static string? ReadDictionary(LocalizationComponent localization, string text, List<KeyValuePair<string, string>> entries)
    {
        var parser = localization.Helper as LocalizationJsonHelper ?? new LocalizationJsonHelper();
        if (!parser.TryRead(localization, text, entries, out var problem)) return "not a dictionary: " + problem;
        if (entries.Count == 0) return $"the dictionary holds no texts of {localization.Language}";
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, _) in entries)
            if (key.Length == 0 || !keys.Add(key)) return $"the key '{key}' is empty or repeated";
        return null;
    }

    private static UKFGroup? Find(UKFGroupDictionary? dictionary, string key) =>
        dictionary != null && key != null && dictionary.TryGetValue(key, out var g) ? g : null;

    private static UKFGroup? Require(UKFGroupDictionary? dictionary, string kind, string key)
    {
        var group = Find(dictionary, key);
        if (group == null) Log.WarningOnce($"UKFConfig.{kind}.{key}", $"configuration has no {kind} value '{key}'; its default is used");
        return group;
    }

    private Node? ResolveObject(UKFGroup? group)
    {
        if (group == null || string.IsNullOrEmpty(group.mGameObjcet)) return null;
        return Loop?.Scene.Find(group.mGameObjcet);
    }
}
