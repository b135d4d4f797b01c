using System.Globalization;
using System.Net.NetworkInformation;
using KF.Engine;

namespace KFramework.Runtime;

// Local notifications, saved games, privacy consent, the network state and the simulated background.
public partial class PlatformComponentBase
{
    public const int MaxNetCheckRetries = 10;
    public const float NetCheckRetrySeconds = 60f;

    public EnumNetWorkState EnumNetWorkState = EnumNetWorkState.No;

    private int mNetCheckRetries;
    private GameTimer? mNetRetryTimer;
    private float mMusicVolume;
    private float mSoundVolume;
    private bool mBackgroundPaused;

    public void LocalNotification(string title, string content, long time, string? btnTitle)
    {
        var p = ParamDic;
        p["type"] = "PushContent";
        p["title"] = title ?? "";
        p["content"] = content ?? "";
        p["time_long"] = time.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(btnTitle)) p["btnTitle"] = btnTitle;
        CustomMethod(UKFConstant.ActionName.LocalNotification, p);
    }

    /// <summary>Asks for the saved-games screen: no parameter text at all and no debug line.</summary>
    public virtual void ShowSavedGamesUI() => GetPlatformInterface().CustomMethod(UKFConstant.ActionName.ShowSavedGamesUI, null);

    public virtual void WriteSnapshot(string saveData, Action<string>? callBack)
    {
        var p = ParamDic;
        p["saveData"] = saveData ?? "";
        SendWithCallBack(UKFConstant.ActionName.WriteSnapshot, UKFConstant.ActionName.WriteSnapshot, p, callBack);
    }

    /// <summary>Its callback name is made from "WriteSnapshot", as the native side expects.</summary>
    public virtual void ResolvedSnapshot(bool isSaveConflict, Action<string>? callBack)
    {
        var p = ParamDic;
        p["isSaveConflict_boolean"] = Bool(isSaveConflict);
        SendWithCallBack(UKFConstant.ActionName.ResolvedSnapshot, UKFConstant.ActionName.WriteSnapshot, p, callBack);
    }

    public virtual void LoadSnapshot(string saveName)
    {
        var p = ParamDic;
        p["saveName"] = saveName ?? "";
        CustomMethod(UKFConstant.ActionName.LoadSnapshot, p);
    }

    public virtual void LoadSnapshotByPlayerId() => LoadSnapshot("");

    public virtual void OnGetSnapshot(string json) => GPSaveGameService.Instance.OnGetSnapshot(json);

    public virtual void OnGetMultipleSnapshots(string json) => GPSaveGameService.Instance.OnGetMultipleSnapshots(json);

    public void CMPPolicy(string param) => CustomMethod(UKFConstant.ActionName.CMPPolicy, param);

    public void CMPPolicyRequest() => CMPPolicy("request");

    public void CMPPolicyReset() => CMPPolicy("reset");

    public string CMPPolicyStatus() => CustomMethodByString(UKFConstant.ActionName.CMPPolicy, "consentStatus");

    /// <summary>The system's reachability: a running non-loopback interface is Wi-Fi (local network) or mobile data.</summary>
    public virtual EnumNetWorkState GetNetWorkState()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return EnumNetWorkState.No;
            foreach (var n in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (n.OperationalStatus != OperationalStatus.Up || n.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                return n.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 ? EnumNetWorkState.Mobile : EnumNetWorkState.Wifi;
            }
            return EnumNetWorkState.No;
        }
        catch (NetworkInformationException)
        {
            return EnumNetWorkState.None;
        }
    }

    public bool GetNetWorkIsOpen() => EnumNetWorkState is EnumNetWorkState.Wifi or EnumNetWorkState.Mobile;

    public virtual void RecoveryCheckNetWork() => UpdateNetWork();

    /// <summary>Probe retries scheduled so far (never reset).</summary>
    public int NetCheckRetries => mNetCheckRetries;

    public void UpdateNetWork()
    {
        var s = GetNetWorkState();
        if (EnumNetWorkState == EnumNetWorkState.AloneAPPNotNet)
        {
            CheckNetService.Instance.StartDoCheckNet(OnCheckNetResult);
            s = EnumNetWorkState.AloneAPPNotNet;
        }
        else if (s != EnumNetWorkState) EnumNetWorkState = s;
        if (s == EnumNetWorkState.No)
        {
            CheckNetService.Instance.StopCheckNet();
            return;
        }
        if (GameEntryBase.UKFConfig.CustomBool("OpenCheckNet") == true) CheckNetService.Instance.StartDoCheckNet(OnCheckNetResult);
    }

    private void OnCheckNetResult(bool reachable)
    {
        if (reachable)
        {
            EnumNetWorkState = GetNetWorkState();
            return;
        }
        if (mNetCheckRetries >= MaxNetCheckRetries) return;
        EnumNetWorkState = EnumNetWorkState.AloneAPPNotNet;
        mNetCheckRetries++;
        mNetRetryTimer?.Cancel();
        mNetRetryTimer = Loop?.Timers.Once(NetCheckRetrySeconds, UpdateNetWork);
    }

    protected override void OnDestroy()
    {
        mNetRetryTimer?.Cancel();
        base.OnDestroy();
    }

    /// <summary>
    /// Entry method: "1" pauses the game and mutes music and sound, keeping their volumes; any other text resumes
    /// and restores them. The volumes are kept on the pause that starts a background only, so a second "1" cannot
    /// replace them with the muted ones, and a resume without a pause changes nothing.
    /// </summary>
    public virtual void SimulateBackgroundAction(string dataStr)
    {
        UKFDebug.LogD("SimulateBackgroundAction{0}", dataStr);
        var sound = GameEntryBase.Sound;
        var music = sound.GetSoundGroup(KF.Framework.SoundComponent.MusicGroupName);
        var effects = sound.GetSoundGroup(KF.Framework.SoundComponent.SoundGroupName);
        if (dataStr == "1")
        {
            if (mBackgroundPaused) return;
            mBackgroundPaused = true;
            GameEntryBase.Base.PauseGame();
            mMusicVolume = music?.Volume ?? 0f;
            mSoundVolume = effects?.Volume ?? 0f;
            if (music != null) music.Volume = 0f;
            if (effects != null) effects.Volume = 0f;
            return;
        }
        if (!mBackgroundPaused) return;
        mBackgroundPaused = false;
        GameEntryBase.Base.ResumeGame();
        if (music != null) music.Volume = mMusicVolume;
        if (effects != null) effects.Volume = mSoundVolume;
    }

    /// <summary>Entry method: the app came back to the foreground; nothing in the base.</summary>
    public virtual void EnterForeground() { }
}
