/*
 * Draws marks by scaling world positions with the ratio of the mark area to the map size.
 * Notifications reach OnEvent, which starts or ends traces, kill marks and buff marks; SpawnMark
 * supplies a mark from the pool or the template, and DespawnMark hides it and puts it back. Each
 * frame OnUpdate moves part of the traced marks and removes expired kill marks. RefreshData must
 * set the map size before any position is computed, and ShowSafe must set the target before
 * ReduceSafe shrinks the border to it.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// What the square and the round mini-map share: marks for the player's snake, the snakes and props other code asks
/// to trace, map buffs and kill marks, all pooled; traced marks are refreshed round-robin (each about once every
/// <see cref="LoopFrame"/> frames); the survival overlay shows the play area and the next safe area.
/// </summary>
public abstract class MiniMapFormBase : UGuiForm
{
    /// <summary>Frames over which every traced mark is refreshed once.</summary>
    public const int LoopFrame = 10;

    /// <summary>Seconds a kill mark stays.</summary>
    public const float KillMarkSeconds = 10f;

    /// <summary>
    /// Holds the template's Bg rect; the template node that is itself called ItemNode goes into
    /// mParent.
    /// </summary>
    protected RectTransform? ItemNode;
    protected Node? SurvivalModeUINode;
    protected RectTransform? Border;
    protected RectTransform? SafeArea;
    protected RectTransform? mParent;
    /// <summary>
    /// Kept inactive and used only as the source that SpawnMark clones.
    /// </summary>
    protected Node? mTemplate;

    /// <summary>
    /// Size of the mark area, read once in OnInit; it is (1, 1) when the template lacks that node.
    /// </summary>
    protected Vector2 mItemRectSize;
    /// <summary>
    /// Map size in world units, set by RefreshData. An axis of zero makes Divide return 0 for that
    /// axis.
    /// </summary>
    protected Vector2 m_MapSize;
    protected Vector2 SafePos;
    /// <summary>
    /// Target size of the border. Only ShowSafe writes it, so it is zero until a safe area has been
    /// announced.
    /// </summary>
    protected Vector2 BorderSizeDelta;
    protected Tweener? BorderAnchorPosTweener;
    protected Tweener? BorderSizeDeltaTweener;

    /// <summary>
    /// Hidden marks ready for reuse. A mark belongs either here or to one of the three live
    /// collections below, not to both.
    /// </summary>
    protected readonly List<MiniMapItem> MarkPool = [];
    // By reference: each buff record is its own key (records do not override equality, and hashes may collide).
    protected readonly Dictionary<GameBuffData, MiniMapItem> Marks = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The player has one mark that StartTrace reuses; each call for another entity appends a new
    /// one, and EndTrace removes the first match.
    /// </summary>
    protected readonly List<MiniMapItem> TraceEntity = [];
    protected readonly List<MiniMapItem> TraceKillEntity = [];
    /// <summary>
    /// Index of the next mark to refresh. Whoever removes from TraceEntity must correct it, as
    /// RemoveTraced does.
    /// </summary>
    protected int TraceIndex;

    private float mProcess;
    /// <summary>
    /// Limits the map-size error to one report per form, as RefreshData can run many times.
    /// </summary>
    private bool mMapSizeReported;
    private EventHandler<GameEventArgs>? mOnEvent;
    private EventHandler<GameEventArgs>? mOnMiniMap;
    private EventHandler<GameEventArgs>? mOnInterface;
    private Action? mOnBorderMoved;

    public IReadOnlyList<MiniMapItem> TracedMarks => TraceEntity;

    public IReadOnlyList<MiniMapItem> KillMarks => TraceKillEntity;

    public IReadOnlyDictionary<GameBuffData, MiniMapItem> BuffMarks => Marks;

    public int PooledMarks => MarkPool.Count;

    public int Cursor => TraceIndex;

    /// <summary>The refresh budget carried to the next frame (marks it may still move).</summary>
    public float Budget
    {
        get => mProcess;
        set => mProcess = value;
    }

    public Vector2 ItemRectSize => mItemRectSize;

    public RectTransform? BorderRect => Border;

    public RectTransform? SafeAreaRect => SafeArea;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        ItemNode = FormNodes.Required<RectTransform>(Node, "Bg");
        SurvivalModeUINode = FormNodes.RequiredNode(Node, "Bg/SurvivalModeUINode");
        Border = FormNodes.Required<RectTransform>(Node, "Bg/SurvivalModeUINode/Image_Border");
        SafeArea = FormNodes.Required<RectTransform>(Node, "Bg/SurvivalModeUINode/Image_SafeArea");
        mParent = FormNodes.Required<RectTransform>(Node, "Bg/ItemNode");
        mTemplate = FormNodes.RequiredNode(Node, "Bg/ItemNode/MiniItem");
        mTemplate?.SetActive(false);
        mItemRectSize = mParent != null ? mParent.Rect.Size : Vector2.One;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var events = GameEntryBase.Event;
        // The delegates are created on the first opening and reused on later ones, so OnClose
        // removes the very ones added here.
        events.Subscribe(InterfaceSettingChangeEventArgs.EventId, mOnInterface ??= OnInterfaceSettingChange);
        events.Subscribe(MiniMapEventArgs.EventId, mOnMiniMap ??= OnMiniMapChange);
        UKFNotification.AddNotification(Constant.Notification.EventId_MiniMap, mOnEvent ??= OnEvent);
        // One handler serves both notifications; OnEvent tells them apart by the id.
        UKFNotification.AddNotification(Constant.Notification.EventId_RefreshBuff, mOnEvent);
        // Has to come before StartTrace and RefreshBuff, because both scale positions by the map
        // size set here.
        RefreshData();
        StartTrace(PlayerService.Instance.PlayerEntityID);
        mProcess = 0f;
        RefreshBuff();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        var events = GameEntryBase.Event;
        // A null delegate means the form was never opened, so there is nothing to remove.
        if (mOnInterface != null) events.Unsubscribe(InterfaceSettingChangeEventArgs.EventId, mOnInterface);
        if (mOnMiniMap != null) events.Unsubscribe(MiniMapEventArgs.EventId, mOnMiniMap);
        if (mOnEvent != null)
        {
            UKFNotification.RemoveNotification(Constant.Notification.EventId_MiniMap, mOnEvent);
            UKFNotification.RemoveNotification(Constant.Notification.EventId_RefreshBuff, mOnEvent);
        }
        // Stops the tweens from writing to the border after the form has closed.
        KillBorderTweens();
        foreach (var m in TraceEntity) m.Show(false);
        foreach (var m in TraceKillEntity) m.Show(false);
        // The marks go to the pool before the lists are cleared; the other way round they would be
        // lost to reuse.
        MarkPool.AddRange(TraceEntity);
        MarkPool.AddRange(TraceKillEntity);
        TraceEntity.Clear();
        TraceKillEntity.Clear();
        TraceIndex = 0;
        ClearMarks();
        base.OnClose(isShutdown, userData);
    }

    // ---- events ----

    public void OnEvent(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs args) return;
        if (args.Id == Constant.Notification.EventId_MiniMap)
        {
            // The mark events carry an entity id; one whose payload gives no integer is ignored.
            switch (args.EventType)
            {
                case "AddMark": if (args.TryGetInt(out var add)) StartTrace(add); break;
                case "RemoveMark": if (args.TryGetInt(out var remove)) EndTrace(remove); break;
                case "AddKillMark": if (args.TryGetInt(out var kill)) StartTraceKill(kill); break;
                case "MiniMapRefreshData": RefreshData(); break;
            }
        }
        else if (args.Id == Constant.Notification.EventId_RefreshBuff)
        {
            switch (args.EventType)
            {
                case "AddBuff": if (args.UserData is GameBuffData a) AddBuff(a); break;
                case "RemoveBuff": if (args.UserData is GameBuffData r) RemoveBuff(r); break;
                case "RefreshBuff": RefreshBuff(); break;
                case "ClearBuff": ClearMarks(); break;
            }
        }
    }

    private void OnInterfaceSettingChange(object? sender, GameEventArgs e)
    {
        if (e is InterfaceSettingChangeEventArgs { Close: true }) Close(true);
    }

    private void OnMiniMapChange(object? sender, GameEventArgs e)
    {
        if (e is not MiniMapEventArgs args) return;
        switch (args.miniMapEventType)
        {
            case MiniMapEventArgs.MiniMapEventType.ShowSafe: ShowSafe(); break;
            case MiniMapEventArgs.MiniMapEventType.ReduceSafe: ReduceSafe(); break;
            case MiniMapEventArgs.MiniMapEventType.CloseSafe: CloseSafe(); break;
        }
    }

    // ---- survival overlay ----

    public virtual void RefreshData()
    {
        KillBorderTweens();
        var sdk = SDKManager.Instance;
        // World size is cell size times cell count: cells 2 wide and 50 of them make a map 100
        // wide.
        m_MapSize = new Vector2(sdk.MapXScale * sdk.MapHorizontalCount, sdk.MapYScale * sdk.MapVerticalCount);
        if ((m_MapSize.X <= 0f || m_MapSize.Y <= 0f) && !mMapSizeReported)
        {
            mMapSizeReported = true;
            UKFDebug.LogError("MiniMap: the map size is not positive; marks stay at the corner");
        }
        SurvivalModeUINode?.SetActive(GameService.Instance.CurrentMode == GameMode.Survival);
        // Border and safe area start centred and as large as the whole mark area, which stands for
        // a map not yet reduced.
        SafePos = mItemRectSize * 0.5f;
        if (SafeArea != null)
        {
            SafeArea.SizeDelta = mItemRectSize;
            SafeArea.AnchoredPosition = SafePos;
        }
        if (Border != null)
        {
            Border.SizeDelta = mItemRectSize;
            Border.AnchoredPosition = SafePos;
        }
    }

    public void ShowSafe()
    {
        var game = GameService.Instance;
        var sdk = SDKManager.Instance;
        var bg = ItemNode?.SizeDelta ?? mItemRectSize;
        // The centre becomes a fraction of the map and then a place on the background: (25, 50) on
        // a 100 by 100 map with a 200 by 200 background gives (50, 100).
        SafePos = Divide(game.CurrentMapCenterPos, m_MapSize) * bg;
        // Width and height are counted in cells, so 10 of 40 columns on a background 200 wide give
        // 50. The cast keeps the fraction in the division, and an axis without cells takes the
        // full background.
        BorderSizeDelta = new Vector2(
            sdk.MapHorizontalCount > 0 ? (float)game.CurrentMapWidth / sdk.MapHorizontalCount * bg.X : bg.X,
            sdk.MapVerticalCount > 0 ? (float)game.CurrentMapHeight / sdk.MapVerticalCount * bg.Y : bg.Y);
        // The targets are stored before this return, so ReduceSafe can still move the border when
        // the safe-area node is missing.
        if (SafeArea == null) return;
        SafeArea.SizeDelta = BorderSizeDelta;
        SafeArea.AnchoredPosition = SafePos;
        SafeArea.Node.SetActive(true);
    }

    public void ReduceSafe()
    {
        if (Border == null || Loop == null) return;
        // A shrink still running would otherwise write to the same border as the new one.
        KillBorderTweens();
        var time = SDKManager.Instance.SafeAreaReduceTime;
        // The closures capture this local, which was checked for null above, and not the field.
        var border = Border;
        var tweens = TweenManager.Install(Loop);
        // Both tweens are linear and equally long, so position and size change in step. The end
        // values are copied into the tweens, so a later ShowSafe does not redirect a shrink
        // already under way.
        BorderAnchorPosTweener = tweens.To(() => border.AnchoredPosition, v => border.AnchoredPosition = v, SafePos, time).SetEase(Ease.Linear).SetTarget(border);
        BorderSizeDeltaTweener = tweens.To(() => border.SizeDelta, v => border.SizeDelta = v, BorderSizeDelta, time).SetEase(Ease.Linear).SetTarget(border);
        // Only the position tween reports completion, so OnBorderMoved is called once per shrink
        // and not twice.
        BorderAnchorPosTweener.OnComplete(mOnBorderMoved ??= OnBorderMoved);
    }

    /// <summary>The border has reached the safe area.</summary>
    protected virtual void OnBorderMoved() { }

    protected virtual void CloseSafe() { }

    protected void KillBorderTweens()
    {
        BorderAnchorPosTweener?.Kill();
        BorderSizeDeltaTweener?.Kill();
        BorderAnchorPosTweener = null;
        BorderSizeDeltaTweener = null;
    }

    // ---- marks ----

    public Vector2 WorldToMiniPos(Vector3 world) => new Vector2(world.X, world.Y) * Divide(mItemRectSize, m_MapSize);

    /// <summary>
    /// Divides per axis and yields 0 for a zero divisor, where plain division would give infinity
    /// or NaN. With a mark area 200 wide and a map 100 wide the ratio is 2, so world x = 30 lands
    /// at 60.
    /// </summary>
    private static Vector2 Divide(Vector2 a, Vector2 b) => new(b.X != 0f ? a.X / b.X : 0f, b.Y != 0f ? a.Y / b.Y : 0f);

    /// <summary>
    /// The mark comes back hidden and may still hold data from its last use: the caller must add it
    /// to a live collection, call SetData and then show it.
    /// </summary>
    public MiniMapItem SpawnMark()
    {
        if (MarkPool.Count > 0)
        {
            var last = MarkPool.Count - 1;
            var m = MarkPool[last];
            MarkPool.RemoveAt(last);
            return m;
        }
        // Without a template or parent, a bare node is used, so tracing goes on with nothing drawn
        // from the template.
        var node = mTemplate != null && mParent != null ? mTemplate.Clone(mParent.Node) : new Node("MiniItem", mParent?.Node);
        node.SetActive(false);
        return new MiniMapItem(node, this);
    }

    /// <summary>
    /// The caller must also take the mark out of its own collection, or the mark could be handed
    /// out again while still in use.
    /// </summary>
    public void DespawnMark(MiniMapItem mark)
    {
        mark.Show(false);
        MarkPool.Add(mark);
    }

    /// <summary>
    /// Gives the transform a mark should follow: the head for a snake, the entity's own transform
    /// otherwise, and null when no such entity exists.
    /// </summary>
    private static Transform? Followed(int entityId, out bool isSnake)
    {
        isSnake = false;
        var e = GameEntryBase.Entity.GetEntity(entityId);
        if (e == null) return null;
        if (e.Logic is BaseCharacterEntity snake)
        {
            isSnake = true;
            return snake.GetSnakeHead();
        }
        return e.Logic.Transform;
    }

    public void StartTrace(int entityId)
    {
        var playerId = PlayerService.Instance.PlayerEntityID;
        var isPlayer = entityId == playerId;
        var followed = Followed(entityId, out var isSnake);
        // The player gets a mark even before the entity exists; it waits at the corner until a
        // later call links it. Other ids with nothing to follow are ignored.
        if (!isPlayer && followed == null) return;
        MiniMapItem? mark = null;
        // Reusing the player's mark means that a repeated call links it to the new transform and
        // adds no second one.
        if (isPlayer)
            foreach (var m in TraceEntity)
                if (m.EntityId == playerId) { mark = m; break; }
        if (mark == null)
        {
            mark = SpawnMark();
            TraceEntity.Add(mark);
        }
        var type = isPlayer ? MiniMapItem.PlayerMark : MiniMapItem.ItemMark;
        var position = Vector2.Zero;
        if (followed != null)
        {
            // A snake other than the player is an enemy; whatever is not a snake keeps the item
            // mark chosen above.
            if (isSnake) type = isPlayer ? MiniMapItem.PlayerMark : MiniMapItem.EnemyMark;
            position = WorldToMiniPos(followed.Position);
        }
        mark.TraceTransform = followed;
        mark.SetData(position, type, entityId);
        mark.Show(true);
    }

    public void EndTrace(int entityId)
    {
        var i = TraceEntity.FindIndex(m => m.EntityId == entityId);
        if (i < 0) return;
        if (entityId == PlayerService.Instance.PlayerEntityID)
        {
            // The player's mark is only unlinked and stays at its last position; StartTrace can
            // link it again.
            TraceEntity[i].TraceTransform = null;
            return;
        }
        RemoveTraced(i);
    }

    private void RemoveTraced(int i)
    {
        var mark = TraceEntity[i];
        TraceEntity.RemoveAt(i);
        DespawnMark(mark);
        // Keeps the cursor on the same mark: with A, B, C, D and the cursor at 2 (C), removing A
        // moves C to 1 and the cursor follows. Removing the mark under the cursor leaves the index
        // on its successor, and the next line wraps past the end and avoids a modulo by zero.
        if (i < TraceIndex) TraceIndex--;
        TraceIndex = TraceEntity.Count > 0 ? TraceIndex % TraceEntity.Count : 0;
    }

    public void StartTraceKill(int entityId)
    {
        var mark = SpawnMark();
        TraceKillEntity.Add(mark);
        var followed = Followed(entityId, out _);
        // The position is taken once, as a kill mark does not move afterwards; an entity that no
        // longer exists puts it at the corner.
        var position = followed != null ? WorldToMiniPos(followed.Position) : Vector2.Zero;
        mark.SetData(position, MiniMapItem.KillMark, entityId);
        mark.ExpireAt = (Loop?.Time.TimeAsDouble ?? 0d) + KillMarkSeconds;
        mark.Show(true);
    }

    public void EndTraceKill(int entityId)
    {
        var i = TraceKillEntity.FindIndex(m => m.EntityId == entityId);
        if (i < 0) return;
        var mark = TraceKillEntity[i];
        TraceKillEntity.RemoveAt(i);
        DespawnMark(mark);
    }

    public virtual void AddBuff(GameBuffData buff)
    {
        var position = buff.Position * Divide(mItemRectSize, m_MapSize);
        var mark = BuffMark(buff);
        // The entity id is 0 because buff marks are found by their record. Adding a known buff
        // again just updates its mark.
        mark.SetData(position, MiniMapItem.ItemMark, 0);
        mark.Show(BuffVisible(position));
    }

    /// <summary>Whether a buff mark at this mini-map position shows.</summary>
    protected virtual bool BuffVisible(Vector2 position) => true;

    protected MiniMapItem BuffMark(GameBuffData buff)
    {
        if (Marks.TryGetValue(buff, out var mark)) return mark;
        mark = SpawnMark();
        Marks[buff] = mark;
        return mark;
    }

    public void RemoveBuff(GameBuffData buff)
    {
        if (!Marks.Remove(buff, out var mark)) return;
        DespawnMark(mark);
    }

    public void ClearMarks()
    {
        // DespawnMark touches only the pool, so the dictionary is not changed while it is being
        // enumerated.
        foreach (var mark in Marks.Values) DespawnMark(mark);
        Marks.Clear();
    }

    /// <summary>
    /// Adds or updates a mark for each buff the map service lists; it removes none, which is left
    /// to RemoveBuff and ClearMarks. The list is borrowed from a pool and must not be kept after
    /// Despawn.
    /// </summary>
    public void RefreshBuff()
    {
        var list = ListPool.Spawn<GameBuffData>();
        MapService.Instance.GameBuffDataList(list);
        foreach (var buff in list) AddBuff(buff);
        ListPool.Despawn(list);
    }

    // ---- the frame ----

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        UpdatePos();
        ExpireKillMarks();
    }

    /// <summary>
    /// The round-robin refresh: the budget grows by a tenth of the traced marks each frame and every mark moved costs
    /// one. A non-player mark whose object is gone (hidden or destroyed without "RemoveMark") is dropped, at the same
    /// cost, so the loop always ends.
    /// </summary>
    public void UpdatePos()
    {
        if (TraceEntity.Count == 0) return;
        // With 25 marks the budget grows by 2.5 a frame. From zero, the first frame moves two
        // marks and carries 0.5, the second moves two and carries 1.0, since the loop needs more
        // than 1, and the third moves three.
        mProcess += TraceEntity.Count / (float)LoopFrame;
        var playerId = PlayerService.Instance.PlayerEntityID;
        while (mProcess > 1f && TraceEntity.Count > 0)
        {
            if (TraceIndex >= TraceEntity.Count) TraceIndex = 0;
            var mark = TraceEntity[TraceIndex];
            var t = mark.TraceTransform;
            // An inactive object counts as gone just like a destroyed one, and IsDestroyed is
            // tested before the node's active state is read.
            if (t != null && !t.Node.IsDestroyed && t.Node.ActiveInHierarchy)
            {
                mark.RefreshPos(WorldToMiniPos(t.Position));
                TraceIndex = (TraceIndex + 1) % TraceEntity.Count;
            }
            else if (mark.EntityId == playerId)
            {
                // The player's mark is kept without a live object; the cursor just moves on.
                TraceIndex = (TraceIndex + 1) % TraceEntity.Count;
            }
            else
            {
                // The cursor is not advanced here, because the removal has already put the next
                // mark under it.
                RemoveTraced(TraceIndex);
            }
            mProcess -= 1f;
        }
    }

    private void ExpireKillMarks()
    {
        if (TraceKillEntity.Count == 0) return;
        var now = Loop?.Time.TimeAsDouble ?? 0d;
        // Running backwards lets RemoveAt shift only entries already checked, so none is skipped.
        for (var i = TraceKillEntity.Count - 1; i >= 0; i--)
        {
            var mark = TraceKillEntity[i];
            if (mark.ExpireAt > now) continue;
            TraceKillEntity.RemoveAt(i);
            DespawnMark(mark);
        }
    }
}
