using KF.Framework;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

// The buff icons: one icon form per timed prop of the player's snake (not the invincibility of prop 5), kept by
// prop id with the serial id of its opening, so an icon still loading is closed as well as one that has arrived.
public sealed partial class BattleForm
{
    public const int UntrackedPropId = 5;

    /// <summary>The timed props the player's snake can hold at once, each with its icon (speed, telescope, ×5, magnet, steering).</summary>
    public const int TimedProps = 5;

    private readonly Dictionary<int, BuffIconItem?> BuffIconItems = new(TimedProps + 1);
    private readonly Dictionary<int, int> mBuffIconSerials = new(TimedProps + 1);
    // An icon's opening data is the same for its prop all round long: made once per prop and row.
    private readonly Dictionary<int, BuffIconData> mBuffIconData = new(TimedProps + 1);
    private BuffIconData? mPendingIconData;

    /// <summary>The icon of a prop, once it has arrived.</summary>
    public BuffIconItem? GetBuffIcon(int propId) => BuffIconItems.GetValueOrDefault(propId);

    public int BuffIconCount => BuffIconItems.Count;

    private void UpdateBuffIcons()
    {
        var game = GameService.Instance;
        if (game.IsPlayerDead)
        {
            if (BuffIconItems.Count > 0) CloseBuffIcon();
            return;
        }
        var player = game.Player;
        if (player == null) return;
        foreach (var (prop, timer) in player.m_PropTimerDic)
        {
            if (prop == UntrackedPropId) continue;
            if (!BuffIconItems.TryGetValue(prop, out var icon))
            {
                OpenBuffIcon(prop);
                continue;
            }
            if (icon == null || timer == null) continue;
            // An ended timer empties its icon instead of leaving the last fill showing.
            icon.Fill = timer.IsCompleted || timer.Interval <= 0f ? 0f : timer.Remaining / timer.Interval;
        }
    }

    // The opening data of every timed prop's icon is made with the HUD, not at the prop's first taking mid-round.
    private void PrepareBuffIconData()
    {
        if (mBuffIcons == null) return;
        // The icons are laid out in a row under the container: its child lists have room for all of them.
        mBuffIcons.Node.ReserveChildren(mBuffIcons.Node.ChildCount + TimedProps);
        mBuffIcons.GetComponent<LayoutGroup>()?.ReserveChildren(mBuffIcons.Node.ChildCount + TimedProps);
        ReadOnlySpan<int> props = [BaseCharacterEntity.SpeedPropId, BaseCharacterEntity.TelescopePropId, BaseCharacterEntity.X5PropId, BaseCharacterEntity.MagnetPropId, BaseCharacterEntity.SteerPropId];
        foreach (var prop in props)
            if (!mBuffIconData.TryGetValue(prop, out var data) || data.parent != mBuffIcons.Transform)
                mBuffIconData[prop] = new BuffIconData { m_PropId = prop, parent = mBuffIcons.Transform };
    }

    private void OpenBuffIcon(int prop)
    {
        var ui = GameEntryBase.UI;
        BuffIconItems[prop] = null;
        if (mBuffIcons == null) return;
        if (!mBuffIconData.TryGetValue(prop, out var data) || data.parent != mBuffIcons.Transform)
            mBuffIconData[prop] = data = new BuffIconData { m_PropId = prop, parent = mBuffIcons.Transform };
        mPendingIconData = data;
        var serial = ui.OpenUIForm(UIFormId.BuffIconItem, mPendingIconData);
        if (serial != null) mBuffIconSerials[prop] = serial.Value;
    }

    private void OnOpenSuccess(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormSuccessEventArgs { UIForm.Logic: BuffIconItem icon } args) return;
        if (args.UserData is not BuffIconData data || !BuffIconItems.ContainsKey(data.m_PropId)) return;
        if (!mBuffIconSerials.TryGetValue(data.m_PropId, out var serial) || serial != args.SerialId) return;
        BuffIconItems[data.m_PropId] = icon;
    }

    /// <summary>Closes every icon, open or still loading, and forgets them.</summary>
    public void CloseBuffIcon()
    {
        var ui = GameEntryBase.UI;
        // By pairs: the value view is made at its first use, at the round's end.
        foreach (var (_, serial) in mBuffIconSerials)
            if (ui.HasUIForm(serial) || ui.IsLoadingUIForm(serial)) ui.CloseUIForm(serial);
        ClearBuffIcons();
    }

    private void ClearBuffIcons()
    {
        BuffIconItems.Clear();
        mBuffIconSerials.Clear();
    }

    /// <summary>Empties every icon, so each hides itself until its prop is taken again.</summary>
    public void HideBuffIcon()
    {
        foreach (var (prop, icon) in BuffIconItems)
        {
            if (icon == null)
            {
                KFramework.Runtime.UKFDebug.Error("item.Value is null ");
                continue;
            }
            if (icon.m_BuffIconBG == null)
            {
                KFramework.Runtime.UKFDebug.Error("item.Value.m_BuffIconBG is null ");
                continue;
            }
            icon.Fill = 0f;
        }
    }
}
