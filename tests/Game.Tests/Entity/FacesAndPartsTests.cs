/*
 * Covers the faces and body parts of a snake in a seeded world that is stepped frame by frame.
 * FaceTests follows a face request from the template load through the callback to the pools, with
 * shared loads, failures, parked copies and copies lent between skins, and drives a face through
 * its clips. SnakePartsTests covers the tail, head-to-head kills, the segment pool and the food
 * rings. A request for a template that isn't loaded yet is answered on a later step, so the tests
 * step the world before they look.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Physics;

namespace KF.Main.Tests.Entity;

public sealed class FaceTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(1);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Requests a face and waits for it: the callback fills item while the world takes two steps. A
    /// face that hasn't arrived by then throws, so callers can use the result without a null check.
    /// </summary>
    private ExpressionItem Face(int id = 1)
    {
        var parent = new Node("Anchor");
        _world.Host.Scene.Add(parent);
        ExpressionItem? item = null;
        ExpressionDao.Instance.GetFaceByExpressionIdNew(parent.Transform, id, SpineType.Face, ExpressionType.NormalExpression, i => item = i);
        _world.Step(2);
        return item ?? throw new InvalidOperationException("no face");
    }

    /// <summary>
    /// Steps until the idle clip is back, or for at most maxFrames. A face stuck in a clip ends the
    /// loop instead of hanging the run, and the caller's assertion on the clip reports it.
    /// </summary>
    private void PlayOut(ExpressionItem face, int maxFrames = 300)
    {
        for (var i = 0; i < maxFrames && face.CurrentClip != ExpressionItem.IdleClip; i++) _world.Step();
    }

    /// <summary>Every face the expression table lists plays every clip it can be asked for, and looks like itself.</summary>
    [Fact]
    public void Every_listed_face_has_its_clips_and_a_look_of_its_own()
    {
        var rows = GameEntry.DataTable!.GetDataTable<KFNewExpressionInfo>()!.GetAllDataRows();
        Assert.NotEmpty(rows);
        // Maps a look to the id of the row that showed it, so that a clash can name both faces.
        var looks = new Dictionary<string, int>();
        foreach (var row in rows)
        {
            var face = Face(row.Id);
            var rig = face.gameObject.GetComponentInChildren<KF.Engine.Animation.SkeletonAnimation>(includeInactive: true);
            Assert.True(rig?.Skeleton != null, $"face {row.Id} has no rig");
            var data = rig!.Skeleton!.Data;
            // The clips come from three sources: fixed names, the row's own kill and death lists,
            // and the member names of ExpressionType, which double as clip names. Renaming a
            // member of that enum breaks this check unless the rigs follow.
            var wanted = new List<string> { ExpressionItem.IdleClip, ExpressionItem.EatClip, ExpressionItem.MasticateClip, ExpressionItem.KillingSpreeClip };
            wanted.AddRange(row.Kill);
            wanted.AddRange(row.Dead);
            wanted.AddRange(Enum.GetNames<ExpressionType>());
            foreach (var clip in wanted) Assert.True(data.FindAnimation(clip) != null, $"face {row.Id} lacks clip {clip}");
            // The look at rest, after the idle face has run a moment: which sprite each part shows.
            _world.Step(5);
            var look = string.Join(",", rig.Skeleton.Bones.Select(b => b.Name + "=" + b.Attachment));
            Assert.False(looks.TryGetValue(look, out var same), $"faces {same} and {row.Id} look the same");
            looks[look] = row.Id;
            if (string.IsNullOrEmpty(row.TailPath)) continue;
            ExpressionItem? tail = null;
            var anchor = new Node("TailAnchor");
            _world.Host.Scene.Add(anchor);
            ExpressionDao.Instance.GetFaceByExpressionIdNew(anchor.Transform, row.Id, SpineType.Tail, ExpressionType.NormalExpression, i => tail = i);
            _world.Step(2);
            Assert.True(tail?.CurrentClip != null, $"tail of face {row.Id} plays nothing");
        }
    }

    /// <summary>
    /// A running kill outranks the later requests: eat and idle leave its clip as it is, and the
    /// face goes back to idle by itself once the kill has played out.
    /// </summary>
    [Fact]
    public void A_kill_blocks_eating_and_returns_to_the_idle_face()
    {
        var face = Face();
        Assert.Equal(ExpressionItem.IdleClip, face.CurrentClip);
        face.ChangeExpressionType(ExpressionSceneType.Kill);
        var kill = face.CurrentClip;
        Assert.StartsWith("Kill", kill);
        face.ChangeExpressionType(ExpressionSceneType.Eat);
        Assert.Equal(kill, face.CurrentClip);
        face.ChangeExpressionType(ExpressionSceneType.Idle);
        Assert.Equal(kill, face.CurrentClip);
        PlayOut(face);
        Assert.Equal(ExpressionItem.IdleClip, face.CurrentClip);
        Assert.Equal(ExpressionSceneType.Idle, face.CurrentExpression);
    }

    /// <summary>A snake eats many foods in one frame: the face plays one eat and chews once after it.</summary>
    [Fact]
    public void Several_eats_in_one_frame_play_one_eat_then_one_chew()
    {
        var face = Face();
        var rig = face.gameObject.GetComponentInChildren<KF.Engine.Animation.SkeletonAnimation>(includeInactive: true)!;
        // Counts completed eat clips, not chew clips: the chew follows when an eat completes, so
        // one completion stands for one chew.
        var chews = 0;
        rig.AnimationState.Complete += e => { if (e.Animation.Name == ExpressionItem.EatClip) chews++; };
        face.ChangeExpressionType(ExpressionSceneType.Eat);
        var entry = rig.AnimationState.GetCurrent(0);
        face.ChangeExpressionType(ExpressionSceneType.Eat);
        face.ChangeExpressionType(ExpressionSceneType.Eat);
        // Starting a clip makes a new track entry, so finding the same entry after three requests
        // shows that the two later ones didn't restart the eat.
        Assert.Same(entry, rig.AnimationState.GetCurrent(0));
        for (var i = 0; i < 60 && face.CurrentClip == ExpressionItem.EatClip; i++) _world.Step();
        Assert.Equal(ExpressionItem.MasticateClip, face.CurrentClip);
        Assert.Equal(1, chews);
        // Once the eat has run a frame, a new food starts it again.
        face.ChangeExpressionType(ExpressionSceneType.Eat);
        var again = rig.AnimationState.GetCurrent(0);
        _world.Step();
        face.ChangeExpressionType(ExpressionSceneType.Eat);
        Assert.NotSame(again, rig.AnimationState.GetCurrent(0));
        Assert.Equal(0f, rig.AnimationState.GetCurrent(0)!.TrackTime);
    }

    /// <summary>
    /// Tries two ways out of the eat clip. Left alone, it runs into the chew and then idle. A death
    /// in the same frame replaces it at once and is still showing 240 frames later, so nothing the
    /// eat set up may bring the idle face back.
    /// </summary>
    [Fact]
    public void Eating_chews_then_returns_unless_the_snake_died()
    {
        var face = Face();
        face.ChangeExpressionType(ExpressionSceneType.Eat);
        Assert.Equal(ExpressionItem.EatClip, face.CurrentClip);
        for (var i = 0; i < 60 && face.CurrentClip == ExpressionItem.EatClip; i++) _world.Step();
        Assert.Equal(ExpressionItem.MasticateClip, face.CurrentClip);
        PlayOut(face);
        Assert.Equal(ExpressionItem.IdleClip, face.CurrentClip);

        face.ChangeExpressionType(ExpressionSceneType.Eat);
        face.ChangeExpressionType(ExpressionSceneType.Dead);
        var dead = face.CurrentClip;
        Assert.StartsWith("Dead", dead);
        _world.Step(240);
        Assert.Equal(dead, face.CurrentClip);
    }

    /// <summary>
    /// The token lets a caller match an answer to its request. Requests 7 and 8 wait for the
    /// template and are answered during the steps; request 9 finds it loaded and is answered before
    /// the call returns, as no step follows it.
    /// </summary>
    [Fact]
    public void A_token_comes_back_with_its_item_while_the_template_loads_and_once_it_has()
    {
        var a = new Node("A");
        _world.Host.Scene.Add(a);
        var got = new List<(Node, int)>();
        void Got(ExpressionItem item, int token) => got.Add((item.transform.Parent!.Node, token));
        ExpressionDao.Instance.GetFaceByExpressionIdNew(a.Transform, 2, SpineType.Face, ExpressionType.NormalExpression, Got, 7);
        ExpressionDao.Instance.GetFaceByExpressionIdNew(a.Transform, 2, SpineType.Face, ExpressionType.NormalExpression, Got, 8);
        Assert.Empty(got);
        _world.Step(2);
        ExpressionDao.Instance.GetFaceByExpressionIdNew(a.Transform, 2, SpineType.Face, ExpressionType.NormalExpression, Got, 9);
        Assert.Equal([(a, 7), (a, 8), (a, 9)], got);
    }

    /// <summary>
    /// Both requests name the same template before it has loaded, so they wait on one load and use
    /// one pool. The parents recorded in the callbacks show that each waiter gets an item under its
    /// own node, first come first served.
    /// </summary>
    [Fact]
    public void Two_requests_in_one_frame_share_one_load_and_are_served_in_order()
    {
        var a = new Node("A");
        var b = new Node("B");
        _world.Host.Scene.Add(a);
        _world.Host.Scene.Add(b);
        var got = new List<Node>();
        ExpressionDao.Instance.GetFaceByExpressionIdNew(a.Transform, 2, SpineType.Face, ExpressionType.NormalExpression, i => got.Add(i.transform.Parent!.Node));
        ExpressionDao.Instance.GetFaceByExpressionIdNew(b.Transform, 2, SpineType.Face, ExpressionType.NormalExpression, i => got.Add(i.transform.Parent!.Node));
        Assert.Empty(got);
        Assert.Equal(1, ExpressionDao.Instance.PoolCount);
        _world.Step(2);
        Assert.Equal([a, b], got);
    }

    /// <summary>
    /// PrepareFaces parks ready copies under tfRoot. A request then takes one of them instead of
    /// building another, but its callback still comes on a later step, so callers see the same
    /// order of events as for an unprepared face.
    /// </summary>
    [Fact]
    public void A_face_built_while_the_round_loads_is_its_first_copy_and_still_comes_after_its_load()
    {
        ExpressionDao.Instance.PrepareFaces(GameEntry.Resource.Templates);
        var parked = ExpressionObject.tfRoot!.Node.Children.ToList();
        var parent = new Node("Anchor");
        _world.Host.Scene.Add(parent);
        ExpressionItem? item = null;
        ExpressionDao.Instance.GetFaceByExpressionIdNew(parent.Transform, 2, SpineType.Face, ExpressionType.NormalExpression, i => item = i);
        Assert.Null(item);

        _world.Step(2);
        Assert.NotNull(item);
        Assert.Contains(item.gameObject, parked);
        Assert.Same(parent.Transform, item.transform.Parent);
        // Asking again builds nothing more.
        var count = ExpressionObject.tfRoot.Node.Children.Count;
        // The count was taken after one copy had left the root, so a second prepare must not fill
        // that place again.
        ExpressionDao.Instance.PrepareFaces(GameEntry.Resource.Templates);
        Assert.Equal(count, ExpressionObject.tfRoot.Node.Children.Count);
    }

    /// <summary>
    /// Unspawn gives the item back to its pool, and the next request for that id must receive the
    /// same object, reset to idle.
    /// </summary>
    [Fact]
    public void A_put_back_face_is_handed_out_again_without_a_new_copy()
    {
        var first = Face(3);
        first.Unspawn();
        var second = Face(3);
        Assert.Same(first, second);
        Assert.Equal(ExpressionSceneType.Idle, second.CurrentExpression);
    }

    /// <summary>
    /// Describes a face by the sprite each bone shows, so that two different objects can be
    /// compared by looks.
    /// </summary>
    private static string Look(ExpressionItem item)
    {
        var rig = item.gameObject.GetComponentInChildren<KF.Engine.Animation.SkeletonAnimation>(includeInactive: true)!;
        return string.Join(",", rig.Skeleton!.Bones.Select(b => b.Name + "=" + b.Attachment));
    }

    /// <summary>
    /// A face whose own pool is empty borrows a free face of another skin of the same rig and wears its skin: it looks
    /// as a new copy of that face would, and wears its own skin again when its own pool hands it out.
    /// </summary>
    [Fact]
    public void A_face_of_an_empty_pool_is_lent_by_another_skin_and_dressed_for_the_request()
    {
        var fresh3 = Face(3);
        var look3 = Look(fresh3);
        var fresh5 = Face(5);
        var look5 = Look(fresh5);
        Assert.NotEqual(look3, look5);
        // Holding a second copy of face 3 leaves its pool without a free one, and putting back the
        // copy of face 5 provides one to borrow.
        var busy3 = Face(3);
        fresh5.Unspawn();

        var lent = Face(3);
        Assert.Same(fresh5, lent);
        Assert.Equal(look3, Look(lent));
        Assert.Equal(ExpressionItem.IdleClip, lent.CurrentClip);

        // The lent copy goes back to the pool of face 5, not to that of face 3 whose skin it wore.
        // Asking for 5 gives the same object with its first look restored.
        lent.Unspawn();
        var own = Face(5);
        Assert.Same(fresh5, own);
        Assert.Equal(look5, Look(own));
        Assert.NotSame(busy3, own);
    }

    /// <summary>
    /// A round of eight snakes parks spare faces for every snake that may wear its rig at once: eight snakes asking for
    /// one face past its own parked copy are lent the spares, dressed for the request, and none is built; the first
    /// face's own request still finds a copy of its own, and a spare put back goes home.
    /// </summary>
    [Fact]
    public void A_crowded_round_parks_a_spare_face_for_each_snake_and_lends_them_before_any_is_built()
    {
        ExpressionDao.Instance.PrepareFaces(GameEntry.Resource.Templates, 8);
        // The parked children are listed before any request, so finding all eight distinct faces
        // among them proves that none was built later.
        var parked = ExpressionObject.tfRoot!.Node.Children.ToList();
        var faces = Enumerable.Range(0, 8).Select(_ => Face(3)).ToList();
        var look3 = Look(faces[0]);
        Assert.All(faces, f => Assert.Equal(look3, Look(f)));
        Assert.Equal(8, faces.Distinct().Count());
        Assert.All(faces, f => Assert.Contains(f.gameObject, parked));

        // The second face handed out was lent from the pool of face 1, which is why it answers the
        // next request for that id. This relies on the order in which spares are lent.
        faces[1].Unspawn();
        var home = Face(1);
        Assert.Same(faces[1], home);
        Assert.NotEqual(look3, Look(home));
    }

    /// <summary>
    /// The path is spoiled before the first request so that the load fails, and both waiters hear
    /// of it through their failure action. With a path that loads put back, a new request succeeds,
    /// so a failure must not be remembered for the id.
    /// </summary>
    [Fact]
    public void A_face_that_fails_to_load_tells_every_waiter_and_a_later_request_tries_again()
    {
        var table = GameEntry.DataTable!.GetDataTable<KFNewExpressionInfo>()!;
        table.GetDataRow(4)!.FacePath = "Face_Missing";
        var failures = 0;
        var parent = new Node("P");
        _world.Host.Scene.Add(parent);
        ExpressionDao.Instance.GetFaceByExpressionIdNew(parent.Transform, 4, SpineType.Face, ExpressionType.NormalExpression, _ => { }, false, () => failures++);
        ExpressionDao.Instance.GetFaceByExpressionIdNew(parent.Transform, 4, SpineType.Face, ExpressionType.NormalExpression, _ => { }, false, () => failures++);
        _world.Step(3);
        Assert.Equal(2, failures);
        table.GetDataRow(4)!.FacePath = "Face_Sleepy";
        ExpressionItem? item = null;
        ExpressionDao.Instance.GetFaceByExpressionIdNew(parent.Transform, 4, SpineType.Face, ExpressionType.NormalExpression, i => item = i);
        _world.Step(3);
        Assert.NotNull(item);
    }

    /// <summary>
    /// No step runs before the count is read, so these requests fail inside the call, without
    /// waiting for a load. Each case adds two failures: one for its bad id and one for the tail of
    /// face 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(999)]
    public void A_bad_id_or_a_missing_tail_runs_the_failure_action(int id)
    {
        var parent = new Node("P");
        _world.Host.Scene.Add(parent);
        var failed = 0;
        ExpressionDao.Instance.GetFaceByExpressionIdNew(parent.Transform, id, SpineType.Face, ExpressionType.NormalExpression, _ => { }, false, () => failed++);
        ExpressionDao.Instance.GetFaceByExpressionIdNew(parent.Transform, 1, SpineType.Tail, ExpressionType.NormalExpression, _ => { }, false, () => failed++);
        Assert.Equal(2, failed);
    }

    /// <summary>
    /// The caller passes the plain path with uiPrefab set, and the pool is registered under the UI
    /// path. That happens within the call, so the check needs neither a step nor a finished load.
    /// </summary>
    [Fact]
    public void The_UI_variant_swaps_the_template_folder_name()
    {
        var parent = new Node("P");
        _world.Host.Scene.Add(parent);
        ExpressionDao.Instance.GetItemByTemplate(parent.Transform, 1, ExpressionDao.GetModelPrefabPath("Snake_Face_03"), SpineType.Face, ExpressionType.NormalExpression, _ => { }, uiPrefab: true);
        Assert.True(_world.Host.ObjectPool.HasObjectPool<ExpressionObject>(ExpressionDao.GetModelPrefabPath("UISnake_Face_03")));
    }
}

public sealed class SnakePartsTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(1);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The factor is capped at the whole way: 1.5 acts as 1, 0.25 covers 25 of 100 units and 0
    /// stays put. The turn doesn't depend on it, as Up points along +X even when the tail doesn't
    /// move.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    public void The_tail_turns_toward_its_target_and_moves_part_of_the_way(float k, float moved)
    {
        var node = new Node("Tail");
        var tail = node.AddComponent<SnakeTail>();
        _world.Host.Scene.Add(node);
        tail.SetSnakeTailData(new Vector3(100, 0, 0), k);
        Assert.Equal(100f * moved, node.Transform.Position.X, 3);
        Assert.True(Vector3.Dot(node.Transform.Up, Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// Both sides settle in turn and have to agree on the loser, so the second call may neither
    /// kill the winner nor count the kill twice.
    /// </summary>
    [Fact]
    public void Equal_scores_head_to_head_kill_the_lower_entity_id()
    {
        var a = _world.ShowAI(score: 50);
        var b = _world.ShowAI(score: 50);
        var low = a.Id < b.Id ? a : b;
        var high = ReferenceEquals(low, a) ? b : a;
        Settle(high, low);
        Settle(low, high);
        Assert.True(low.IsDead);
        Assert.False(high.IsDead);
        Assert.Equal(1, high.KillCount);
    }

    /// <summary>
    /// Scores of 0 against 9999 show that score doesn't save the AI here. Settling from the AI's
    /// side changes nothing; settling from the player's side kills the AI.
    /// </summary>
    [Fact]
    public void An_AI_head_against_the_player_head_loses_on_the_players_side_only()
    {
        var player = _world.ShowPlayer(score: 0);
        var ai = _world.ShowAI(score: 9999);
        player.ShowInvincibleAnim(false);
        ai.ShowInvincibleAnim(false);
        Settle(ai, player);
        Assert.False(ai.IsDead);
        Assert.False(player.IsDead);
        Settle(player, ai);
        Assert.True(ai.IsDead);
        Assert.Equal(1, player.KillCount);
    }

    /// <summary>
    /// Plays one side of a head-on hit without physics: a new trigger gets its owner and the other
    /// snake by hand, then settles. Invincibility is switched off on both so that it can't affect
    /// the outcome.
    /// </summary>
    private void Settle(BaseCharacterEntity me, BaseCharacterEntity other)
    {
        me.ShowInvincibleAnim(false);
        other.ShowInvincibleAnim(false);
        var node = new Node("Head");
        var trigger = node.AddComponent<SnakeHeadColliderTrigger>();
        _world.Host.Scene.Add(node);
        trigger.SetOwner(me);
        trigger.Other = other;
        trigger.Settle();
    }

    [Fact]
    public void Putting_back_every_handed_out_segment_skips_destroyed_ones()
    {
        var pool = SnakeBodyObjectPool.getInstance();
        // The pool is reached through a shared instance, so segments still listed from earlier use
        // are put back before the test adds its own.
        pool.HideAllLoadedObj();
        Assert.Empty(pool.LoadedWithNoRecycleObjList);
        for (var i = 0; i < 3; i++)
        {
            var n = new Node("Seg" + i);
            _world.Host.Scene.Add(n);
            pool.LoadedWithNoRecycleObjList.Add(n.AddComponent<SnakeBodyEntity>());
        }
        pool.LoadedWithNoRecycleObjList[1].Node.Destroy();
        pool.HideAllLoadedObj();
        Assert.Empty(pool.LoadedWithNoRecycleObjList);
        pool.ReSet();
        // No assertion follows: recycling a segment after a reset has to run without throwing.
        pool.RecycleObj(new Node("X").AddComponent<SnakeBodyEntity>());
    }

    /// <summary>
    /// The radius is matched to set sizes and not scaled between them: 150 gives three foods, 200
    /// gives five, and 175 gives none.
    /// </summary>
    [Theory]
    [InlineData(150f, 3)]
    [InlineData(200f, 5)]
    [InlineData(175f, 0)]
    public void A_food_ring_holds_three_or_five_foods_by_its_radius(float radius, int foods)
    {
        var node = new Node("Ring");
        var ring = node.AddComponent<BuffContainerEntity>();
        _world.Host.Scene.Add(node);
        // Props already in the world are noted first, so that the difference afterwards is the
        // food this ring added.
        var before = PropsMgr.Instance.mPropsDic.Keys.ToHashSet();
        ring.RefreshData(3000, 3000, radius);
        _world.Step(8);
        Assert.Equal(foods, ring.m_CacheFoodInterfaceList.Count);
        var added = PropsMgr.Instance.mPropsDic.Where(kv => !before.Contains(kv.Key)).Select(kv => kv.Value).ToList();
        Assert.Equal(foods, added.Count);
        Assert.All(added, p => Assert.True(Vector2.Distance(new Vector2(p.Transform.Position.X, p.Transform.Position.Y), new Vector2(3000, 3000)) <= radius + 0.01f));
    }

    [Fact]
    public void Moving_a_ring_removes_its_foods_and_refills_at_once_at_full_size()
    {
        var node = new Node("Ring");
        var ring = node.AddComponent<BuffContainerEntity>();
        _world.Host.Scene.Add(node);
        ring.RefreshData(3000, 3000, 150f);
        _world.Step(6);
        var first = ring.m_CacheFoodInterfaceList.ToList();
        Assert.All(first, id => Assert.False(PropsMgr.Instance.GetPropsEntity(id)!.mPropsData!.SkipScale));

        // Moving the ring empties its list within the call, and the old ids no longer resolve once
        // it has refilled. The refill sets SkipScale, which the first fill did not.
        ring.RefreshData(6000, 6000, 200f);
        Assert.Empty(ring.m_CacheFoodInterfaceList);
        _world.Step(8);
        Assert.Equal(5, ring.m_CacheFoodInterfaceList.Count);
        Assert.All(first, id => Assert.Null(PropsMgr.Instance.GetPropsEntity(id)));
        Assert.All(ring.m_CacheFoodInterfaceList, id => Assert.True(PropsMgr.Instance.GetPropsEntity(id)!.mPropsData!.SkipScale));
    }

    [Fact]
    public void A_ring_enabled_again_places_its_foods_anew_and_still_tops_up()
    {
        var node = new Node("Ring");
        var ring = node.AddComponent<BuffContainerEntity>();
        _world.Host.Scene.Add(node);
        for (var round = 0; round < 3; round++)
        {
            node.SetActive(false);
            node.SetActive(true);
            ring.RefreshData(3000 + 1000 * round, 3000, 200f);
            // One food a frame, the first at once.
            Assert.Single(ring.m_CacheFoodInterfaceList);
            _world.Step(2);
            Assert.Equal(3, ring.m_CacheFoodInterfaceList.Count);
            _world.Step(6);
            Assert.Equal(5, ring.m_CacheFoodInterfaceList.Count);
        }
        ring.OnFoodOrPropAte(ring.m_CacheFoodInterfaceList[0], true);
        // 1,020 frames are enough for the top-up to come round, so this shows that switching the
        // ring off and on has not stopped it.
        _world.Step(17 * 60);
        Assert.Equal(5, ring.m_CacheFoodInterfaceList.Count);
    }

    [Fact]
    public void Eaten_foods_are_topped_up_after_the_refresh_interval()
    {
        var node = new Node("Ring");
        var ring = node.AddComponent<BuffContainerEntity>();
        _world.Host.Scene.Add(node);
        ring.RefreshData(3000, 3000, 200f);
        _world.Step(8);
        // An eaten food leaves the list at once, so index 0 names a different food in the second
        // call, and 5 − 2 = 3 remain. The two are still missing 780 frames later and back by
        // 1,020, so the interval ends between those.
        ring.OnFoodOrPropAte(ring.m_CacheFoodInterfaceList[0], true);
        ring.OnFoodOrPropAte(ring.m_CacheFoodInterfaceList[0], true);
        Assert.Equal(3, ring.m_CacheFoodInterfaceList.Count);
        _world.Step(13 * 60);
        Assert.Equal(3, ring.m_CacheFoodInterfaceList.Count);
        _world.Step(4 * 60);
        Assert.Equal(5, ring.m_CacheFoodInterfaceList.Count);
    }

    /// <summary>
    /// The call returns the id it was given even though it creates nothing, so the return value is
    /// no proof of success. HasEntity tells, and the log names the unknown kind.
    /// </summary>
    [Fact]
    public void Data_of_a_kind_without_an_entity_row_is_refused_but_keeps_its_id()
    {
        var data = new SnakeEntityDataNew(-77, 424242, new FakeAIData());
        Assert.Equal(-77, _world.Entities.ShowAIEntity(data));
        Assert.False(_world.Entities.HasEntity(-77));
        Assert.Contains(_world.Host.Logs, l => l.Message.Contains("424242", StringComparison.Ordinal));
    }
}
