using System.Globalization;
using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Loads every table of <see cref="KFDataTableNameList"/> and the dictionary of the current language, and hands
/// over to the main procedure in the first update at which all of them have succeeded. A load that fails is
/// logged and stays pending. Once every load has answered and any failed, start-up does not wait on a frozen
/// screen: the failed assets are named in the log and the confirmation dialog offers to retry them or to quit;
/// when no dialog can be shown, or nobody can answer one (<see cref="AskOnFailure"/>), the game quits
/// (<see cref="StartupAbandoned"/>).
/// </summary>
public class ProcedurePreload : ProcedureBase
{
    public const string LoadFailedMessageKey = "Startup.LoadFailed";
    public const string RetryKey = "Startup.Retry";
    public const string QuitKey = "Startup.Quit";

    /// <summary>
    /// One answer of a load this procedure started: the event, what kind of asset it names (for the log), and how
    /// to read the asset name, the error message (null on success) and the user data from its arguments.
    /// </summary>
    private sealed record LoadAnswer(int EventId, string Kind, bool LogSuccess, Func<GameEventArgs, (string Asset, string? Error, object? UserData)> Read);

    private static readonly LoadAnswer[] s_LoadAnswers =
    [
        new(LoadConfigSuccessEventArgs.EventId, "config", true, static e => e is LoadConfigSuccessEventArgs a ? (a.ConfigAssetName, null, a.UserData) : default),
        new(LoadConfigFailureEventArgs.EventId, "config", false, static e => e is LoadConfigFailureEventArgs a ? (a.ConfigAssetName, a.ErrorMessage, a.UserData) : default),
        new(LoadDataTableSuccessEventArgs.EventId, "data table", false, static e => e is LoadDataTableSuccessEventArgs a ? (a.DataTableAssetName, null, a.UserData) : default),
        new(LoadDataTableFailureEventArgs.EventId, "data table", false, static e => e is LoadDataTableFailureEventArgs a ? (a.DataTableAssetName, a.ErrorMessage, a.UserData) : default),
        new(LoadDictionarySuccessEventArgs.EventId, "dictionary", true, static e => e is LoadDictionarySuccessEventArgs a ? (a.DictionaryAssetName, null, a.UserData) : default),
        new(LoadDictionaryFailureEventArgs.EventId, "dictionary", false, static e => e is LoadDictionaryFailureEventArgs a ? (a.DictionaryAssetName, a.ErrorMessage, a.UserData) : default),
    ];

    private readonly EventHandler<GameEventArgs> m_OnLoadAnswer;
    private readonly Dictionary<string, bool> m_LoadedFlag = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> m_Reload = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> m_Failed = new(StringComparer.Ordinal);
    private bool m_FailureShown;

    /// <summary>Loads started and not yet succeeded, with their done flags.</summary>
    public IReadOnlyDictionary<string, bool> LoadedFlags => m_LoadedFlag;

    /// <summary>Assets whose last load failed, with the error message.</summary>
    public IReadOnlyDictionary<string, string> FailedAssets => m_Failed;

    /// <summary>Set when a load failed and no dialog could offer a retry, so the game quit.</summary>
    public bool StartupAbandoned { get; private set; }

    /// <summary>Whether a failure asks the player; off where nobody can answer (a headless run), which quits at once.</summary>
    public bool AskOnFailure { get; set; } = true;

    public ProcedurePreload() => m_OnLoadAnswer = OnLoadAnswer;

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        var events = GameEntry.Event;
        foreach (var answer in s_LoadAnswers) events.Subscribe(answer.EventId, m_OnLoadAnswer);
        events.Subscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
        events.Subscribe(ShowEntityFailureEventArgs.EventId, OnShowEntityFailure);
        events.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        events.Fire(this, UpdateResourceEventArgs.Create(UpdateResourceEventType.LoadResource, null));
        m_LoadedFlag.Clear();
        m_Reload.Clear();
        m_Failed.Clear();
        m_FailureShown = false;
        StartupAbandoned = false;
        PreloadResources();
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        var waiting = false;
        foreach (var (key, done) in m_LoadedFlag)
        {
            if (done) continue;
            if (!m_Failed.ContainsKey(key)) return;
            waiting = true;
        }
        if (waiting)
        {
            if (!m_FailureShown) ShowLoadFailure();
            return;
        }
        UKFDebug.Log("资源加载完成", UKFDebug.ColorProgress);
        UKFDebug.Log("进入非热更流程", UKFDebug.ColorProgress);
        ChangeState<ProcedureMain>(procedureOwner);
    }

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        // Also left at shutdown, when the root may be gone.
        var events = GameEntryBase.Optional.Event;
        if (events != null)
        {
            foreach (var answer in s_LoadAnswers) events.Unsubscribe(answer.EventId, m_OnLoadAnswer);
            events.Unsubscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
            events.Unsubscribe(ShowEntityFailureEventArgs.EventId, OnShowEntityFailure);
            events.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
        }
        base.OnLeave(procedureOwner, isShutdown);
    }

    /// <summary>Loads every failed asset again; the dialog's retry answer.</summary>
    public void RetryFailedLoads()
    {
        m_FailureShown = false;
        var failed = m_Failed.Keys.ToArray();
        m_Failed.Clear();
        foreach (var key in failed)
        {
            UKFDebug.LogD0("loading '{0}' again", key);
            if (m_Reload.TryGetValue(key, out var reload)) reload();
        }
    }

    private void PreloadResources()
    {
        UKFDebug.Log("PreLoadResourcesStar", UKFDebug.ColorProgress);
        foreach (var name in KFDataTableNameList.DataTableNames) LoadDataTable(name);
        foreach (var name in KFPreloadingData.PreloadingAtlas) LoadAtlas(name);
        foreach (var name in KFPreloadingData.PreloadingEntitys) LoadEntity(name);
        LoadDictionary("Default");
        UKFDebug.Log("PreLoadResourcesEnd", UKFDebug.ColorProgress);
        var setting = GameEntry.Setting;
        if (setting.HasStore) setting.Save();
    }

    private void LoadDataTable(string name)
    {
        var loadType = GameEntry.UKFConfig.GetLoadType();
        var asset = AssetUtility.GetDataTableAsset(name, loadType);
        m_LoadedFlag[asset] = false;
        m_Reload[asset] = () =>
        {
            GameEntry.DataTable.LoadDataTable(name, asset, this);
        };
        m_Reload[asset]();
    }

    private void LoadDictionary(string name)
    {
        var asset = SDKManager.Instance.GetDictionaryAsset(name, UKFLoadType.Json);
        m_LoadedFlag[asset] = false;
        UKFDebug.Log(asset, UKFDebug.ColorProgress);
        m_Reload[asset] = () =>
        {
            var localization = GameEntry.Localization;
            // The game's parser refuses a key already held: the dictionary replaces the built-in start-up texts
            // (whose English fallbacks the failure dialog has anyway).
            localization.RemoveAllRawStrings();
            localization.ReadData(asset, this);
        };
        m_Reload[asset]();
    }

    private void LoadAtlas(string name)
    {
        var key = string.Format(CultureInfo.InvariantCulture, "Atlas.{0}", name);
        var asset = AssetUtility.GetAtlasAsset(name, UKFConstant.Standard.PATH_UI);
        m_LoadedFlag[key] = false;
        GameEntry.Resource.LoadAsset(asset, new LoadAssetCallbacks(
            (_, _, _, _) => m_LoadedFlag[key] = true,
            (assetName, _, message, _) =>
            {
                m_LoadedFlag[key] = true;
                UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load atlas '{0}' from '{1}' with error message '{2}'.", assetName, assetName, message));
            }));
    }

    private void LoadEntity(string name)
    {
        var asset = AssetUtility.GetEntityAsset(name, false);
        GameEntry.Resource.LoadAsset(asset, new LoadAssetCallbacks(
            (_, _, _, _) => m_LoadedFlag[name] = true,
            (assetName, _, message, _) =>
            {
                m_LoadedFlag[name] = true;
                UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load entity '{0}' with error message '{1}'.", assetName, message));
            }));
    }

    private void Failed(string asset, string message)
    {
        if (m_LoadedFlag.ContainsKey(asset)) m_Failed[asset] = message;
    }

    private void Succeeded(string asset)
    {
        if (!m_LoadedFlag.ContainsKey(asset)) return;
        m_LoadedFlag[asset] = true;
        m_Failed.Remove(asset);
    }

    private void ShowLoadFailure()
    {
        m_FailureShown = true;
        Log.Error($"Start-up could not load {m_Failed.Count} asset(s): " + string.Join("; ", m_Failed.Select(kv => $"'{kv.Key}' ({kv.Value})")));
        var message = Text(LoadFailedMessageKey, "Some game data could not be loaded. Try again?");
        var retry = Text(RetryKey, "Retry");
        var quit = Text(QuitKey, "Quit");
        if (AskOnFailure && GameEntry.BuiltinDataGame.TryShowConfirmForm(message, retry, quit, OnFailureAnswer) == true) return;
        Log.Error(AskOnFailure ? "No dialog can offer a retry, so the game quits." : "Nobody can answer a dialog here, so the game quits.");
        Abandon();
    }

    private void OnFailureAnswer(bool retry)
    {
        if (retry) RetryFailedLoads();
        else Abandon();
    }

    /// <summary>Quits at the next frame, outside the procedure machine's update.</summary>
    private void Abandon()
    {
        StartupAbandoned = true;
        GameEntry.MainLoop.Timers.Once(0f, static () => GameEntryBase.Shutdown(ShutdownType.Quit), realTime: true);
    }

    private static string Text(string key, string fallback)
    {
        var localization = GameEntry.Localization;
        return localization.HasRawString(key) ? localization.GetString(key) : fallback;
    }

    private void OnLoadAnswer(object? sender, GameEventArgs e)
    {
        foreach (var answer in s_LoadAnswers)
        {
            if (answer.EventId != e.Id) continue;
            var (asset, error, userData) = answer.Read(e);
            if (!ReferenceEquals(userData, this)) return;
            if (error == null)
            {
                Succeeded(asset);
                if (answer.LogSuccess) UKFDebug.Log(string.Format(CultureInfo.InvariantCulture, "Load {0} '{1}' OK.", answer.Kind, asset));
            }
            else
            {
                UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load {0} '{1}' from '{2}' with error message '{3}'.", answer.Kind, asset, asset, error));
                Failed(asset, error);
            }
            return;
        }
    }

    private void OnShowEntitySuccess(object? sender, GameEventArgs e) { }

    private void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        var ne = (ShowEntityFailureEventArgs)e;
        UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Show entity failure with error message '{0}'.", ne.ErrorMessage));
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e) { }
}
