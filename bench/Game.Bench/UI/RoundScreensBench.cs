using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Main.Tests.UI.Support;

namespace KF.Main.Bench.UI;

/// <summary>
/// The in-round screens in a seeded headless round (render-list building included: the UI world prepares its
/// meshes in every frame's render stage). <see cref="FrameWithScreens"/> steps the round with the HUD (counters,
/// buff icons, skill button, food combo, kill feed), the names over the heads with the leader's arrow, the live
/// ranking and the round mini-map holding 100 traced and 500 buff marks; <see cref="FrameWithoutScreens"/> steps the
/// same round with every screen closed. The screens' cost per frame is the difference of the two means.
/// <see cref="RankingRefresh"/> is one refresh of the live ranking over a roster of 100.
/// </summary>
[MemoryDiagnoser]
public class RoundScreensBench
{
    public const int TracedMarks = 100;
    public const int BuffMarks = 500;

    private HudWorld _world = null!;
    private MiniRankingForm _ranking = null!;
    private BattleKillNotify _feed = null!;
    private int _frame;
    private int _bump;
    private MiniMapRoundForm? _map;

    /// <summary>Snakes on the map, the player's included.</summary>
    [Params(15, 100)]
    public int Snakes { get; set; }

    [GlobalSetup(Targets = [nameof(FrameWithScreens), nameof(RankingRefresh)])]
    public void SetupWithScreens() => Build(screens: true);

    [GlobalSetup(Target = nameof(FrameWithoutScreens))]
    public void SetupWithoutScreens() => Build(screens: false);

    private void Build(bool screens)
    {
        _world = new HudWorld(7);
        // Atlas sprites come from the sprite factory, as in the game (rects only, no pixels).
        var sprites = new KF.Engine.Sprites.SpriteFactory(new KF.Engine.Imaging.HeadlessTextureFactory());
        sprites.LoadFolder(Path.Combine(KF.Main.Tests.Model.AuthoredTables.AssetsFolder, "Sprites"));
        _world.Host.Loop.AddService(sprites);
        SDKManager.Instance.AICount = Snakes - 1;
        _world.Manager.Count = Math.Max(99, Snakes - 1);
        _world.Start(GameMode.Endless);
        // The whole map on screen: every head is on screen, so 20 of them carry a name.
        GameEntry.MainCamera!.OrthographicSize = 9000f;
        var ui = _world.UI;
        ui.OpenUIForm(UIFormId.BattleSnakeInfoForm);
        ui.OpenUIForm(UIFormId.MiniMapRoundForm);
        _world.Step(5);
        var map = _world.Form<MiniMapRoundForm>(UIFormId.MiniMapRoundForm);
        _map = map;
        TopUp();
        var sdk = SDKManager.Instance;
        var rnd = new Random(7);
        while (map.BuffMarks.Count < BuffMarks)
            map.AddBuff(GameBuffData.Create((float)rnd.NextDouble() * sdk.MapXScale * sdk.MapHorizontalCount, (float)rnd.NextDouble() * sdk.MapYScale * sdk.MapVerticalCount, 1));
        _ranking = _world.Form<MiniRankingForm>(UIFormId.MiniRankingForm);
        _feed = _world.Form<BattleForm>(UIFormId.BattleForm).Node.Find("Contain/KillNotify")!.GetComponent<BattleKillNotify>()!;
        if (!screens)
        {
            _map = null;
            foreach (var id in new[] { UIFormId.BattleSnakeInfoForm, UIFormId.MiniMapRoundForm, UIFormId.MiniRankingForm, UIFormId.JoystickForm, UIFormId.BattleForm })
                if (ui.HasUIForm(id)) ui.CloseUIForm(id);
        }
        // Past the first refreshes, label hand-outs and text changes.
        for (var i = 0; i < 300; i++)
        {
            Steer();
            if (screens) TopUp();
            _world.Step();
        }
        if (screens) TopUp();
        if (TracedCount() < TracedMarks && screens) throw new InvalidOperationException($"only {TracedCount()} traced marks");
    }

    /// <summary>
    /// Traces more snakes and props while fewer than 100 marks are traced: snakes die and props are eaten, and their
    /// marks go with them.
    /// </summary>
    private void TopUp()
    {
        var map = _map;
        if (map == null || map.TracedMarks.Count >= TracedMarks) return;
        foreach (var snake in GameService.Instance.mSnakesEntity.Values)
        {
            if (map.TracedMarks.Count >= TracedMarks) return;
            if (snake.Available && !snake.m_Dead) map.StartTrace(snake.Id);
        }
        foreach (var prop in PropsMgr.Instance.mPropsDic.Values)
        {
            if (map.TracedMarks.Count >= TracedMarks) return;
            map.StartTrace(prop.Id);
        }
    }

    private int TracedCount() => _world.UI.GetUIForm(UIFormId.MiniMapRoundForm) is MiniMapRoundForm m ? m.TracedMarks.Count : 0;

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>One frame of the round with its screens; a knock-out line on the feed once a second.</summary>
    [Benchmark]
    public void FrameWithScreens()
    {
        var frame = Steer();
        if (frame % 60 == 0) _feed.AddKillNotify((int)KillNotifyType.EnemyKillEnemy);
        if (frame % 30 == 0) TopUp();
        _world.Step();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutScreens()
    {
        Steer();
        _world.Step();
    }

    // The player circles where it started, so it lives through the whole run in both cases.
    private int Steer()
    {
        var t = ++_frame * 0.02f;
        GameService.Instance.MoveDir = new Vector3(MathF.Cos(t), MathF.Sin(t), 0f);
        return _frame;
    }

    /// <summary>Sort, rank and fill the rows over the roster of 100, one entry having moved up since the last.</summary>
    [Benchmark]
    public void RankingRefresh()
    {
        var roster = _world.Manager.mFakeAIDataList;
        roster[_bump++ % roster.Count].score += 37;
        _ranking.RefreshRanking();
    }
}
