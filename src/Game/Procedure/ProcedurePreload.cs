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

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        var events = GameEntry.Event;
        if (events != null)
        {
            events.Subscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
            events.Subscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
            events.Subscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
            events.Subscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
            events.Subscribe(LoadDictionarySuccessEventArgs.EventId, OnLoadDictionarySuccess);
            events.Subscribe(LoadDictionaryFailureEventArgs.EventId, OnLoadDictionaryFailure);
            events.Subscribe(ShowEntitySuccessEventArgs.EventId, OnShowEntitySuccess);
            events.Subscribe(ShowEntityFailureEventArgs.EventId, OnShowEntityFailure);
            events.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenUIFormSuccess);
            events.Fire(this, UpdateResourceEventArgs.Create(UpdateResourceEventType.LoadResource, null));
        }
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
        var events = GameEntry.Event;
        if (events != null)
        {
            events.Unsubscribe(LoadConfigSuccessEventArgs.EventId, OnLoadConfigSuccess);
            events.Unsubscribe(LoadConfigFailureEventArgs.EventId, OnLoadConfigFailure);
            events.Unsubscribe(LoadDataTableSuccessEventArgs.EventId, OnLoadDataTableSuccess);
            events.Unsubscribe(LoadDataTableFailureEventArgs.EventId, OnLoadDataTableFailure);
            events.Unsubscribe(LoadDictionarySuccessEventArgs.EventId, OnLoadDictionarySuccess);
            events.Unsubscribe(LoadDictionaryFailureEventArgs.EventId, OnLoadDictionaryFailure);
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
        if (setting != null && setting.HasStore) setting.Save();
    }

    private void LoadDataTable(string name)
    {
        var loadType = GameEntry.UKFConfig?.GetLoadType() ?? UKFLoadType.Bytes;
        var asset = AssetUtility.GetDataTableAsset(name, loadType);
        m_LoadedFlag[asset] = false;
        m_Reload[asset] = () =>
        {
            var dataTable = GameEntry.DataTable;
            if (dataTable == null)
            {
                Failed(asset, "there is no data-table component");
                return;
            }
            dataTable.LoadDataTable(name, asset, this);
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
            if (localization == null)
            {
                Failed(asset, "there is no localization component");
                return;
            }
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
        var resource = GameEntry.Resource;
        if (resource == null)
        {
            m_LoadedFlag[key] = true;
            return;
        }
        resource.LoadAsset(asset, new LoadAssetCallbacks(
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
        var resource = GameEntry.Resource;
        if (resource == null) return;
        resource.LoadAsset(asset, new LoadAssetCallbacks(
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
        if (AskOnFailure && GameEntry.BuiltinDataGame?.TryShowConfirmForm(message, retry, quit, OnFailureAnswer) == true) return;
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
        var loop = GameEntry.MainLoop;
        if (loop == null) return;
        loop.Timers.Once(0f, static () => GameEntryBase.Shutdown(ShutdownType.Quit), realTime: true);
    }

    private static string Text(string key, string fallback)
    {
        var localization = GameEntry.Localization;
        return localization != null && localization.HasRawString(key) ? localization.GetString(key) : fallback;
    }

    private void OnLoadConfigSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigSuccessEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        Succeeded(ne.ConfigAssetName);
        UKFDebug.Log(string.Format(CultureInfo.InvariantCulture, "Load config '{0}' OK.", ne.ConfigAssetName));
    }

    private void OnLoadConfigFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadConfigFailureEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load config '{0}' from '{1}' with error message '{2}'.", ne.ConfigAssetName, ne.ConfigAssetName, ne.ErrorMessage));
        Failed(ne.ConfigAssetName, ne.ErrorMessage);
    }

    private void OnLoadDataTableSuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableSuccessEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        Succeeded(ne.DataTableAssetName);
    }

    private void OnLoadDataTableFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadDataTableFailureEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load data table '{0}' from '{1}' with error message '{2}'.", ne.DataTableAssetName, ne.DataTableAssetName, ne.ErrorMessage));
        Failed(ne.DataTableAssetName, ne.ErrorMessage);
    }

    private void OnLoadDictionarySuccess(object? sender, GameEventArgs e)
    {
        var ne = (LoadDictionarySuccessEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        Succeeded(ne.DictionaryAssetName);
        UKFDebug.Log(string.Format(CultureInfo.InvariantCulture, "Load dictionary '{0}' OK.", ne.DictionaryAssetName));
    }

    private void OnLoadDictionaryFailure(object? sender, GameEventArgs e)
    {
        var ne = (LoadDictionaryFailureEventArgs)e;
        if (!ReferenceEquals(ne.UserData, this)) return;
        UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load dictionary '{0}' from '{1}' with error message '{2}'.", ne.DictionaryAssetName, ne.DictionaryAssetName, ne.ErrorMessage));
        Failed(ne.DictionaryAssetName, ne.ErrorMessage);
    }

    private void OnShowEntitySuccess(object? sender, GameEventArgs e) { }

    private void OnShowEntityFailure(object? sender, GameEventArgs e)
    {
        var ne = (ShowEntityFailureEventArgs)e;
        UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Show entity failure with error message '{0}'.", ne.ErrorMessage));
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e) { }
}
