using KF.Engine;
using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Flushes the saved state when the application is paused or quits: every record of <see cref="DataManager"/>, in
/// list order, then the setting store. The game's root calls it after the pause and quit subscribers, so their
/// last saves land in the same flush.
/// </summary>
public class GamePlayerData : Component
{
    protected override void Awake() => GameEntry.PlayerData = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(GameEntry.PlayerData, this)) GameEntry.PlayerData = null;
    }

    public void OnApplicationPause(bool pause)
    {
        if (pause) Flush();
    }

    public void OnApplicationQuit() => Flush();

    private static void Flush()
    {
        foreach (var data in DataManager.Instance.datas)
        {
            try { data.Save(); }
            catch (Exception e) { Log.Exception(e, $"saving {data.GetType().Name}"); }
        }
        // A pause or quit may come before the root has started: the store is saved if it exists.
        var setting = GameEntryBase.Optional.Setting;
        if (setting == null || !setting.HasStore) return;
        // Written now: after a pause or quit the process may not get another frame.
        setting.Save();
        setting.FlushNow();
    }
}
