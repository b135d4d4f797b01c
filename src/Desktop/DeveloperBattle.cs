using System.Diagnostics;
using System.Globalization;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Framework;
using KF.Main;
using KFramework.Runtime;

namespace KF.Desktop;

/// <summary>
/// The developer start-up of <c>--battle MODE</c>: once the main procedure is current it does, in the same order and
/// timing, what the home screen and the match screen do to start a battle (select the mode, StartGame, clear the
/// world, wait 0.5 s, ReStart, the roster's start, the map's pickups, LoadFinish, the camera's entry zoom, snakes
/// may move), and opens the round's screens as the match screen does (the HUD, which opens the joystick and the
/// mode's side screens, and the names over the heads). A theme-mode battle plays its theme (1 unless told). At the
/// end it prints one summary line. The player's snake keeps its heading until the mouse steers it; every computer
/// snake plays.
/// </summary>
public sealed class DeveloperBattle : IFrameSystem
{
    private readonly GameMode _mode;
    private int _frames;
    private double _sumMs;
    private double _worstMs;
    private long _lastTicks;
    private int _phase;
    private double _startAt;
    private long _allocatedAtWarm;
    private long _allocatedAllAtWarm;
    private int _framesAtWarm;
    private int _deaths;
    private bool _deadBefore;
    private bool _playerSeen;

    private readonly int _theme;

    public DeveloperBattle(GameMode mode, BattleLoad? load = null, int theme = 1)
    {
        _mode = mode;
        Load = load;
        _theme = theme;
    }

    /// <summary>The theme a theme-mode battle plays (a row of the theme table).</summary>
    public int Theme => _theme;

    /// <summary>The fixed load of a load run (its camera scale is <see cref="BattleLoad.PixelsPerUnit"/>), or none.</summary>
    public BattleLoad? Load { get; }

    /// <summary>The battle has started: snakes may move.</summary>
    public bool IsRunning => _phase == 3;

    /// <summary>Frames after which allocations are counted (the battle has settled).</summary>
    public const int WarmUpFrames = 300;

    public void RunFrame(EngineLoop loop)
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastTicks != 0 && _playerSeen)
        {
            double ms = (now - _lastTicks) * 1000.0 / Stopwatch.Frequency;
            _frames++;
            _sumMs += ms;
            if (ms > _worstMs) _worstMs = ms;
        }
        _lastTicks = now;
        switch (_phase)
        {
            case 0:
                if (GameEntryBase.Procedure?.CurrentProcedure is not ProcedureMain) return;
                Start(loop);
                _startAt = loop.Time.TimeAsDouble + 0.5;
                _phase = 1;
                break;
            case 1:
                if (loop.Time.TimeAsDouble < _startAt) return;
                GameEntryBase.Event?.Fire(this, GameStateChangeEventArgs.Create(GameState.ReStart));
                _phase = 2;
                FakeAIManager.Instance.Init(Loaded);
                break;
            case 3:
                // Frames and deaths count from the first frame the player's snake is on the map: the frames before
                // only load the battle (its snakes, skins and pickups), and the player counts as dead until shown.
                if (!_playerSeen)
                {
                    if (GameService.Instance.Player == null || GameService.Instance.IsPlayerDead) break;
                    _playerSeen = true;
                    if (_mode == GameMode.ThemeMode) LogHazards();
                }
                bool dead = GameService.Instance.IsPlayerDead;
                if (dead && !_deadBefore) _deaths++;
                _deadBefore = dead;
                if (_frames == WarmUpFrames)
                {
                    _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
                    _allocatedAllAtWarm = GC.GetTotalAllocatedBytes(precise: true);
                    _framesAtWarm = _frames;
                }
                break;
        }
    }

    private void Start(EngineLoop loop)
    {
        if (!FakeAIManager.HasInstance) loop.Scene.CreateNode("FakeAIManager").AddComponent<FakeAIManager>();
        Load?.Configure(FakeAIManager.Instance);
        var game = GameService.Instance;
        game.CurrentMode = _mode;
        game.ABLogicGameStart();
        PlayerService.Instance.SetNoviceGuide(true);
        // Only the theme page sets the current theme; without it a theme battle would have no hazards.
        if (_mode == GameMode.ThemeMode)
        {
            var row = GameEntryBase.DataTable?.GetDataTable<KFThemeInfo>()?.GetDataRow(_theme);
            if (row != null) PlayerService.Instance.SetCurrentTheme(row.MapId);
            else Log.Error($"developer battle: no theme {_theme} in the theme table");
        }
        GameEntryBase.Event?.Fire(this, GameStateChangeEventArgs.Create(GameState.StartGame));
        GameFightWorld.Instance.ClearNativeData();
        PropsMgr.Instance.CleanmPropsDic();
        EffectService.Instance.CleanEffectDic();
        MapService.Instance.EndGame();
    }

    private void Loaded()
    {
        MapService.Instance.InitGame();
        var ui = GameEntryBase.UI;
        ui?.OpenUIForm(UIFormId.BattleForm);
        ui?.OpenUIForm(UIFormId.BattleSnakeInfoForm);
        GameEntryBase.Event?.Fire(this, GameStateChangeEventArgs.Create(GameState.LoadFinish));
        BattelMgr.Instance.CameraFollowCtrl?.StartEnterBattle();
        GameService.Instance.CanMove = true;
        GameService.Instance.MoveDir = new System.Numerics.Vector3(1f, 0.35f, 0f);
        _phase = 3;
    }

    private void LogHazards()
    {
        int hazards = 0;
        var entities = GameEntryBase.Entity;
        if (entities != null)
            foreach (var e in entities.GetAllLoadedEntities())
                if (e.Logic is ThemePropEntity) hazards++;
        Log.Info($"developer battle: theme {_theme} (map {PlayerService.Instance.GetCurrentTheme()}), {hazards} hazards on the map");
    }

    /// <summary>One line: frames, mean and worst frame time, snakes alive, kills, deaths, bytes allocated per frame after warm-up
    /// on the main thread (and on all threads).</summary>
    public string Summary()
    {
        int alive = 0;
        foreach (var snake in GameService.Instance.mSnakesEntity.Values)
            if (snake.Available && !snake.m_Dead) alive++;
        int kills = GameService.Instance.Player?.KillCount ?? 0;
        double mean = _frames > 0 ? _sumMs / _frames : 0;
        double worst = _worstMs;
        int counted = _frames - _framesAtWarm;
        string alloc = _framesAtWarm > 0 && counted > 0
            ? string.Create(CultureInfo.InvariantCulture,
                $"{(GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarm) / (double)counted:F0} (all threads {(GC.GetTotalAllocatedBytes(precise: true) - _allocatedAllAtWarm) / (double)counted:F0})")
            : "n/a";
        return string.Create(CultureInfo.InvariantCulture,
            $"battle {_mode}: frames {_frames}, mean {mean:F2} ms, worst {worst:F2} ms, snakes alive {alive}, kills {kills}, deaths {_deaths}, bytes/frame {alloc}");
    }
}
