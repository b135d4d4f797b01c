using KF.Engine;
using KF.Engine.Templates;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The survival kill feed inside the HUD: a fixed set of lines (its <see cref="BattleKillNotifyItem"/> children),
/// each shown for 3 s; a new knock-out takes a free line, or the oldest when all are in use. Opponents are named by
/// random names, only the player by its own.
/// </summary>
[TemplateComponent]
public sealed class BattleKillNotify : Component
{
    public const string NotifyKey = "SurvivalKillNotify";

    private BattleKillNotifyItem[]? mItems;
    private EventHandler<GameEventArgs>? mOnEvent;

    public IReadOnlyList<BattleKillNotifyItem> Items => mItems ?? [];

    public void Init()
    {
        if (mItems == null)
        {
            mItems = Node.GetComponentsInChildren<BattleKillNotifyItem>(includeInactive: true);
            foreach (var item in mItems) item.Init();
        }
        ReSetItems();
    }

    protected override void OnEnable()
    {
        Init();
        UKFNotification.AddNotification(Constant.Notification.EventId_Battle, mOnEvent ??= OnEvent);
    }

    protected override void OnDisable()
    {
        ReSetItems();
        if (mOnEvent != null) UKFNotification.RemoveNotification(Constant.Notification.EventId_Battle, mOnEvent);
    }

    public void ReSetItems()
    {
        if (mItems == null) return;
        foreach (var item in mItems) item.Hide();
    }

    public void OnEvent(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs { EventType: NotifyKey } args) return;
        if (GameService.Instance.CurrentMode != GameMode.Survival) return;
        if (args.TryGetInt(out var type)) AddKillNotify(type);
    }

    public void AddKillNotify(int type)
    {
        if (mItems == null || mItems.Length == 0) return;
        var line = FreeLine() ?? OldestLine();
        if (line == null) return;
        var players = PlayerService.Instance;
        switch ((KillNotifyType)type)
        {
            case KillNotifyType.EnemyKillEnemy: line.SetName(RandomName(), false, RandomName(), false); break;
            case KillNotifyType.EnemyKillPlayer: line.SetName(RandomName(), false, players.GetName(), true); break;
            case KillNotifyType.PlayerKillEnemy: line.SetName(players.GetName(), true, RandomName(), false); break;
            case KillNotifyType.MapKillPlayer: line.SetName("", false, players.GetName(), true); break;
        }
    }

    private KFNameInfo[]? mNames;
    private object? mNamesOf;

    /// <summary>
    /// A random name of the name table, as <see cref="PlayerService.RandomName"/> draws it, from the rows taken once
    /// per table: the table's row list is copied at every request, and knock-outs come many a minute.
    /// </summary>
    private string RandomName()
    {
        var table = GameEntryBase.DataTable.GetDataTable<KFNameInfo>();
        if (table == null) return "";
        if (mNames == null || !ReferenceEquals(mNamesOf, table) || mNames.Length != table.Count)
        {
            mNames = table.GetAllDataRows();
            mNamesOf = table;
        }
        return mNames.Length > 0 ? mNames[UKFMath.RandomRange(0, mNames.Length)].Name : "";
    }

    private BattleKillNotifyItem? FreeLine()
    {
        foreach (var item in mItems!)
            if (item != null && !item.IsVisible()) return item;
        return null;
    }

    // Every shown line moves to the end: the first among its siblings is the oldest.
    private BattleKillNotifyItem? OldestLine()
    {
        BattleKillNotifyItem? oldest = null;
        foreach (var item in mItems!)
            if (item != null && (oldest == null || item.Node.SiblingIndex < oldest.Node.SiblingIndex)) oldest = item;
        return oldest;
    }
}
