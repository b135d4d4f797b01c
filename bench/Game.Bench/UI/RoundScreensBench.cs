using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Main.Tests;

namespace KF.Main.Bench.UI;

/// <summary>
/// The in-round screens of a seeded headless round, render-list building included (the UI world lays out and builds
/// its meshes in every frame's render stage): the HUD (counters, buff icons, skill button, food combo, kill feed), 20
/// names placed over heads every frame with the leader's arrow, the live ranking over a roster of 100 and the round
/// mini-map with 100 traced and 500 buff marks.
/// </summary>
/// <remarks>
/// A whole battle frame varies by milliseconds from frame to frame, far more than the screens cost, so the round is
/// played for 5 s and then held still with its entities set aside (snakes stop; timers, routines, tweens and the
/// screens run on): the objects the mini-map traces and the points the names follow move every frame as the snakes
/// would, scores change once a second and a knock-out reaches the feed once a second. The snake count shapes the
/// round the screens show (roster, leader, pickups); the marks and names are held at 100 and 20 in both cases. <see cref="StillRoundWithScreens"/> minus
/// <see cref="StillRoundWithoutScreens"/> (every screen closed, the same objects moved) is the screens' cost.
/// <see cref="RankingRefresh"/> is one refresh of the live ranking: sort, rank and fill the rows.
/// </remarks>
[MemoryDiagnoser]
public class RoundScreensBench
{
    public const int TracedMarks = 100;
    public const int BuffMarks = 500;
    public const int Names = 20;

    private GameTestHost _world = null!;
    private MiniRankingForm? _ranking;
    private BattleKillNotify? _feed;
    private readonly List<Transform> _traced = [];
    private readonly List<SnakeNameItem> _names = [];
    private List<FakeAIData> _roster = null!;
    private int _frame;
    private int _bump;

    /// <summary>Snakes on the map, the player's included.</summary>
    [Params(15, 100)]
    public int Snakes { get; set; }

    [GlobalSetup(Targets = [nameof(StillRoundWithScreens), nameof(RankingRefresh)])]
    public void SetupWithScreens() => Build(screens: true);

    [GlobalSetup(Target = nameof(StillRoundWithoutScreens))]
    public void SetupWithoutScreens() => Build(screens: false);

    private void Build(bool screens)
    {
        _world = GameTestHost.Hud(7);
        // Atlas sprites come from the sprite factory, as in the game (rects only, no pixels).
        var sprites = new KF.Engine.Sprites.SpriteFactory(new KF.Engine.Imaging.HeadlessTextureFactory());
        sprites.LoadFolder(Path.Combine(KF.Main.Tests.Model.AuthoredTables.AssetsFolder, "Sprites"));
        _world.Host.Loop.AddService(sprites);
        SDKManager.Instance.AICount = Snakes - 1;
        _world.Manager.Count = Math.Max(99, Snakes - 1);
        _world.Round(GameMode.Endless);
        var ui = _world.UI;
        ui.OpenUIForm(UIFormId.BattleSnakeInfoForm);
        ui.OpenUIForm(UIFormId.MiniMapRoundForm);
        for (var i = 0; i < 300; i++)
        {
            Steer();
            _world.Step();
        }
        GameService.Instance.CanMove = false;
        // The battle's entities are set aside (their nodes inactive): what a frame costs then is the screens and the
        // engine's own work, which the round without screens measures.
        _world.Host.Entity.InstanceRoot.SetActive(false);
        _roster = _world.Manager.mFakeAIDataList;
        var scene = _world.Host.Scene;
        for (var i = 0; i < TracedMarks; i++)
        {
            var node = new Node("Traced" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            scene.Add(node);
            _traced.Add(node.Transform);
        }
        MoveObjects();
        if (screens)
        {
            var map = _world.Form<MiniMapRoundForm>(UIFormId.MiniMapRoundForm);
            var player = PlayerService.Instance.PlayerEntityID;
            // The player's mark and 99 more (a snake traced again gets another mark), each then following an object
            // that moves every frame.
            var other = GameService.Instance.mSnakesEntity.Values.First(s => s.Id != player).Id;
            while (map.TracedMarks.Count < TracedMarks) map.StartTrace(other);
            for (var i = 0; i < map.TracedMarks.Count; i++) map.TracedMarks[i].TraceTransform = _traced[i];
            var sdk = SDKManager.Instance;
            var rnd = new Random(7);
            while (map.BuffMarks.Count < BuffMarks)
                map.AddBuff(GameBuffData.Create((float)rnd.NextDouble() * sdk.MapXScale * sdk.MapHorizontalCount, (float)rnd.NextDouble() * sdk.MapYScale * sdk.MapVerticalCount, 1));
            if (map.TracedMarks.Count != TracedMarks || map.BuffMarks.Count < BuffMarks) throw new InvalidOperationException("the mini-map is not loaded");
            var info = _world.Form<BattleSnakeInfoForm>(UIFormId.BattleSnakeInfoForm);
            foreach (var label in info.SnakeNameItems) label.SetActive(false);
            for (var i = 0; i < Names; i++)
            {
                var label = _world.Manager.GetSnakeNameItem!()!;
                label.SetActive(true);
                label.SetName(_roster[i].Name);
                _names.Add(label);
            }
            _ranking = _world.Form<MiniRankingForm>(UIFormId.MiniRankingForm);
            _feed = _world.Form<BattleForm>(UIFormId.BattleForm).Node.Find("Contain/KillNotify")!.GetComponent<BattleKillNotify>()!;
        }
        else
        {
            foreach (var id in new[] { UIFormId.BattleSnakeInfoForm, UIFormId.MiniMapRoundForm, UIFormId.MiniRankingForm, UIFormId.JoystickForm, UIFormId.BattleForm })
                if (ui.HasUIForm(id)) ui.CloseUIForm(id);
        }
        // Past the first refreshes, label hand-outs and text changes.
        for (var i = 0; i < 240; i++) Frame(screens);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void StillRoundWithScreens() => Frame(screens: true);

    [Benchmark(Baseline = true)]
    public void StillRoundWithoutScreens() => Frame(screens: false);

    /// <summary>Sort, rank and fill the rows over the roster of 100, one entry having moved up since the last.</summary>
    [Benchmark]
    public void RankingRefresh()
    {
        _roster[_bump++ % _roster.Count].score += 37;
        _ranking!.RefreshRanking();
    }

    private void Frame(bool screens)
    {
        var frame = ++_frame;
        MoveObjects();
        if (screens)
        {
            // The snakes would place their labels over their heads.
            var t = frame * 0.05f;
            for (var i = 0; i < _names.Count; i++)
                _names[i].SetPosition(640f + 500f * MathF.Cos(t + i), 360f + 300f * MathF.Sin(t + i));
            if (frame % 60 == 0) _feed!.AddKillNotify((int)KillNotifyType.EnemyKillEnemy);
        }
        // A second of simulated scores, as the roster's tick would give.
        if (frame % 60 == 0)
            for (var i = 0; i < _roster.Count; i += 7) _roster[i].score += 3 + i % 5;
        _world.Step();
    }

    // The traced objects circle about the map as snakes would.
    private void MoveObjects()
    {
        var t = _frame * 0.01f;
        for (var i = 0; i < _traced.Count; i++)
            _traced[i].Position = new Vector3(7680f + 6000f * MathF.Cos(t + i), 7680f + 6000f * MathF.Sin(t + i * 1.3f), 0f);
    }

    private void Steer()
    {
        var t = ++_frame * 0.02f;
        GameService.Instance.MoveDir = new Vector3(MathF.Cos(t), MathF.Sin(t), 0f);
    }
}
