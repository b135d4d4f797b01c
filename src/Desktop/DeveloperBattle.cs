using System.Diagnostics;
using System.Globalization;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Framework;
using KF.Main;
using KFramework.Runtime;

namespace KF.Desktop;

/// <summary>
/// The developer start-up of <c>--battle MODE</c>: once the main procedure is current it starts a round of the mode
/// as the home screen does (the mode chosen, StartGame, the match-making screen, which clears the world, starts the
/// roster, opens the round's screens and lets the snakes move). A theme-mode battle plays its theme (1 unless told).
/// Going home (BackToMain) starts the next round of the same mode through match-making once the home screen is up
/// (and closes it), so a run goes on round after round. The player's snake keeps its heading until the mouse steers it; with
/// <c>--autoplay</c> the computer steers it and answers the round's screens as a player in a hurry (revive declined,
/// offers declined, replay). At the end it prints one summary line.
/// </summary>
public sealed class DeveloperBattle : IFrameSystem
{
    private readonly GameMode _mode;
    private int _frames;
    private double _sumMs;
    private double _worstMs;
    private long _lastTicks;
    private int _phase;
    private long _allocatedAtWarm;
    private long _allocatedAllAtWarm;
    private int _framesAtWarm;
    private int _deaths;
    private bool _deadBefore;
    private bool _playerSeen;

    private readonly int _theme;
    private readonly bool _autoplay;
    private int _rounds;
    private bool _nextRound;
    private EventHandler<GameEventArgs>? _onState;

    public DeveloperBattle(GameMode mode, BattleLoad? load = null, int theme = 1, bool autoplay = false)
    {
        _mode = mode;
        Load = load;
        _theme = theme;
        _autoplay = autoplay;
    }

    /// <summary>The player's snake and the round's screens are played by the computer.</summary>
    public bool Autoplay => _autoplay;

    /// <summary>Rounds started (snakes let move) so far.</summary>
    public int Rounds => _rounds;

    /// <summary>The theme a theme-mode battle plays (a row of the theme table).</summary>
    public int Theme => _theme;

    /// <summary>The fixed load of a load run (its camera scale is <see cref="BattleLoad.PixelsPerUnit"/>), or none.</summary>
    public BattleLoad? Load { get; }

    /// <summary>The battle has started: snakes may move.</summary>
    public bool IsRunning => _phase == 3;

    /// <summary>Frames after which allocations are counted (the battle has settled).</summary>
    public const int WarmUpFrames = 600;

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
                if (GameEntryBase.Procedure.CurrentProcedure is not ProcedureMain) return;
                GameEntryBase.Event.Subscribe(GameStateChangeEventArgs.EventId, _onState ??= OnGameState);
                if (_autoplay && GameFightWorld.Instance is { } world) world.Autopilot = new PlayerAutopilot();
                Start(loop);
                _phase = 2;
                break;
            case 2:
                if (_nextRound && HomeSettled()) StartNext(loop);
                break;
            case 3:
                if (_nextRound)
                {
                    if (HomeSettled()) StartNext(loop);
                    break;
                }
                if (_autoplay) AnswerScreens();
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

    private void OnGameState(object? sender, GameEventArgs e)
    {
        if (e is not GameStateChangeEventArgs args) return;
        if (args.gameState == GameState.LoadFinish) Loaded();
        // The main procedure handles the same event first (it shuts the round down); the next round starts next frame.
        else if (args.gameState == GameState.BackToMain) _nextRound = true;
    }

    // The home screen that going home opens is let finish opening first: opened later, it would end the next round's match-making.
    private static bool HomeSettled() => GameEntryBase.UI is not { } ui || !ui.IsLoadingUIForm(UIFormId.HomeForm);

    private void StartNext(EngineLoop loop)
    {
        _nextRound = false;
        var ui = GameEntryBase.UI;
        if (ui.HasUIForm(UIFormId.HomeForm)) ui.CloseUIForm(UIFormId.HomeForm);
        Start(loop);
        _phase = 2;
    }

    /// <summary>What a player in a hurry does on the round's screens: no revive, no offer, time's up taken, play again.</summary>
    private static void AnswerScreens()
    {
        var ui = GameEntryBase.UI;
        // A team round has no way to decline: its revive comes by itself.
        if (ui.GetUIForm(UIFormId.RebornForm) is RebornForm { Available: true, IsCountdown: true } reborn
            && GameService.Instance.CurrentMode != GameMode.TeamMode)
            reborn.OnBtnNoThanksClick();
        if (ui.GetUIForm(UIFormId.TimeUpForm) is TimeUpForm { Available: true } timeUp) timeUp.OnBtnClose();
        if (ui.GetUIForm(UIFormId.UnlockSkinForm) is { Available: true } unlock) unlock.Close(true);
        if (ui.GetUIForm(UIFormId.TryUseForm) is TryUseForm { Available: true } tryUse) tryUse.OnLaterBtnClick();
        if (ui.GetUIForm(UIFormId.CountingForm) is CountingForm { Available: true, AllowClick: true } result) result.OnBtnReStartClick();
    }

    private void Start(EngineLoop loop)
    {
        Load?.Configure(FakeAIManager.Instance);
        var game = GameService.Instance;
        game.CurrentMode = _mode;
        PlayerService.Instance.SetNoviceGuide(true);
        // Only the theme page sets the current theme; without it a theme battle would have no hazards.
        if (_mode == GameMode.ThemeMode)
        {
            var row = GameEntryBase.DataTable.GetDataTable<KFThemeInfo>()?.GetDataRow(_theme);
            if (row != null) PlayerService.Instance.SetCurrentTheme(row.MapId);
            else Log.Error($"developer battle: no theme {_theme} in the theme table");
        }
        // A load run sizes for its own load; the round's start sizes for the roster and reads the templates.
        if (Load is { } load) RoundStores.Reserve(load.Snakes, load.Foods, load.Segments, load.Crowd);
        LoadingForm.StartRound(_mode);
    }

    private void Loaded()
    {
        GameService.Instance.MoveDir = new System.Numerics.Vector3(1f, 0.35f, 0f);
        _rounds++;
        _phase = 3;
    }

    private void LogHazards()
    {
        int hazards = 0;
        foreach (var e in GameEntryBase.Entity.GetAllLoadedEntities())
            if (e.Logic is ThemePropEntity) hazards++;
        Log.Info($"developer battle: theme {_theme} (map {PlayerService.Instance.GetCurrentTheme()}), {hazards} hazards on the map");
    }

    /// <summary>One line: frames, mean and worst frame time, snakes alive, kills, deaths, bytes allocated per frame after warm-up
    /// on the main thread (and on all threads), rounds started.</summary>
    public string Summary()
    {
        // Read before anything here allocates: the line's own text (its buffer from a pool that may have let it go) is not the battle's.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long allocatedAll = GC.GetTotalAllocatedBytes(precise: true);
        int alive = 0;
        foreach (var snake in GameService.Instance.mSnakesEntity.Values)
            if (snake.Available && !snake.m_Dead) alive++;
        int kills = GameService.Instance.Player?.KillCount ?? 0;
        double mean = _frames > 0 ? _sumMs / _frames : 0;
        double worst = _worstMs;
        int counted = _frames - _framesAtWarm;
        string alloc = _framesAtWarm > 0 && counted > 0
            ? string.Create(CultureInfo.InvariantCulture,
                $"{(allocated - _allocatedAtWarm) / (double)counted:F0} (all threads {(allocatedAll - _allocatedAllAtWarm) / (double)counted:F0})")
            : "n/a";
        return string.Create(CultureInfo.InvariantCulture,
            $"battle {_mode}: frames {_frames}, mean {mean:F2} ms, worst {worst:F2} ms, snakes alive {alive}, kills {kills}, deaths {_deaths}, bytes/frame {alloc}, rounds {_rounds}");
    }
}
