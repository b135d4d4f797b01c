using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The procedure that stays current once start-up is done. On entry it starts the platform bridge, initialises the
/// player-facing services in their fixed order (later ones read what earlier ones loaded), sizes the map view from
/// the main camera and starts the music; the launch screen then enters the game (home, or the tutorial round) and
/// queues the start-up's pop-ups. It keeps one mode controller per game mode and runs the current one every
/// frame between the game states StartGame and BackToMain.
/// </summary>
public class ProcedureMain : ProcedureBase
{
    public const string ChallengeSaveKey = "ChallengeSystem";

    private readonly Dictionary<GameMode, GameBase> m_Games = [];
    private GameBase? m_CurrentGame;

    /// <summary>The mode controller of the battle being played, or none on the home screen.</summary>
    public GameBase? CurrentGame => m_CurrentGame;

    public IReadOnlyDictionary<GameMode, GameBase> Games => m_Games;

    protected override void OnInit(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnInit(procedureOwner);
        m_Games.Clear();
        m_Games.Add(GameMode.Endless, new EndlessGame());
        m_Games.Add(GameMode.TimeLimit, new TimeLimitGame());
        m_Games.Add(GameMode.Survival, new SurvivalGame());
        m_Games.Add(GameMode.TeamMode, new TeamModeGame());
        m_Games.Add(GameMode.SpeedMode, new SpeedModeGame());
        m_Games.Add(GameMode.ActivityMode, new ActivityGame());
        m_Games.Add(GameMode.ThemeMode, new ThemeModeGame());
    }

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        base.OnEnter(procedureOwner);
        UKFDebug.Log("ProcedureMain OnEnter", UKFDebug.ColorProgress);
        m_CurrentGame?.Initialize();
        GameEntryBase.Event.Subscribe(GameStateChangeEventArgs.EventId, OnGameStateChange);
        GameEntry.Platform.InitSdk(false);
        InitData();
        GameEntryBase.Sound.PlayBGM();
    }

    /// <summary>The services, in the order in which each reads what the ones before it loaded.</summary>
    private void InitData()
    {
        var player = PlayerService.Instance;
        player.LoadBodySprite();
        PropService.Instance.Init();
        ChallengeManager.Instance.InitManager(1, ChallengeSaveKey);
        TaskService.Instance.Init();
        player.InitData();
        SDKManager.Instance.InitSDK();
        SkinService.Instance.Init();
        SkillService.Instance.Init();
        GameService.Instance.Init();
        InitRoster(FakeAIManager.Instance);
        OtherDataService.Instance.InitUnlockData();
        GameEntryBase.Event.Fire(this, UpdateResourceEventArgs.Create(UpdateResourceEventType.LoadResourceFinish, null));
        SizeMapView();
    }

    /// <summary>The roster of the launch scene: not started, no carried score, and its network-time address from the configuration.</summary>
    private static void InitRoster(FakeAIManager roster)
    {
        roster.IsStarted = false;
        roster.PlayerScore = 0;
        // The scene's own address wins; an empty configured one (tests, headless runs) keeps the local clock.
        if (roster.NetTimeUrl.Length == 0) roster.NetTimeUrl = GameEntryBase.UKFConfig.NetConfig(UKFConfigComponent.NetTimeUrlKey);
        roster.GetNetTime();
    }

    /// <summary>The tile window the main camera sees: (⌈h·w/v/512⌉ + 2, ⌈h/512⌉ + 2).</summary>
    public static Vector2Int MapViewSize(float orthographicSize, int pixelWidth, int pixelHeight)
    {
        float aspect = pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 1f;
        return new Vector2Int((int)MathF.Ceiling(orthographicSize * aspect / 512f) + 2, (int)MathF.Ceiling(orthographicSize / 512f) + 2);
    }

    private static void SizeMapView()
    {
        var camera = GameEntryBase.MainCamera;
        MapService.Instance.ShowMapSize = MapViewSize(camera.OrthographicSize, camera.PixelWidth, camera.PixelHeight);
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        m_CurrentGame?.Update(elapseSeconds, realElapseSeconds);
    }

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        base.OnLeave(procedureOwner, isShutdown);
        if (m_CurrentGame != null)
        {
            m_CurrentGame.Shutdown();
            m_CurrentGame = null;
        }
        UKFDebug.Log("ProcedureMain OnLeave", UKFDebug.ColorProgress);
        GameEntryBase.Event.Unsubscribe(GameStateChangeEventArgs.EventId, OnGameStateChange);
    }

    private void OnGameStateChange(object? sender, GameEventArgs e)
    {
        if (e is not GameStateChangeEventArgs args) return;
        switch (args.gameState)
        {
            case GameState.StartGame:
                var game = GameService.Instance;
                PlayerService.Instance.SetLastGameMode((int)game.mCurrentMode);
                // A round started over another (play again) ends that one first: its snakes, pickups and tiles
                // would otherwise stay on the map beside the new round's.
                m_CurrentGame?.Shutdown();
                // The camera and the tile window it sizes start each round as they were before the first one.
                BattelMgr.Instance.CameraFollowCtrl?.ResetForRound();
                SizeMapView();
                RoundStores.PrepareRound();
                m_CurrentGame = m_Games[game.mCurrentMode];
                m_CurrentGame.Initialize();
                // Recipe sprites are drawn on first use; the round may show any of them, so they are drawn up front.
                PlayerService.Instance.PreloadBattleSprites();
                // The parked instances' component types are looked up now, not at their first wake mid-round.
                GameEntryBase.Optional.MainLoop?.Scene.PrepareUpdates();
                // A snake adds its trail renderer when it first shows a trail (the speed prop's).
                KF.Engine.SceneTree.PrepareUpdates(typeof(TrailRenderer));
                // With the sprites drawn, a drawn round's renderers and texts (the parked instances' and screens' too) are made ready to draw.
                if (GameEntryBase.Optional.MainLoop is { Headless: false } loop)
                {
                    loop.GetService<RenderWorld>()?.PrepareScene(loop.Scene);
                    KF.Engine.UI.UIWorld.PrepareTexts(loop.Scene);
                }
                break;
            case GameState.BackToMain:
                if (m_CurrentGame != null)
                {
                    m_CurrentGame.Shutdown();
                    m_CurrentGame = null;
                }
                GameEntryBase.UI.CloseAllLoadedUIForms();
                AddPopub();
                FakeAIManager.Instance.Clear();
                MapService.Instance.Clear();
                GameEntryBase.UI.OpenUIForm(UIFormId.HomeForm);
                break;
        }
    }

    /// <summary>Queues the home screen's pop-ups: the sign-in form when network time says the last sign-in was not today, and the grade form.</summary>
    public static void AddPopub()
    {
        if (FakeAIManager.Instance.GetNetTime())
        {
            UKFDebug.Log("--------获取到网络时间，判断是否展示签到页面", UKFDebug.ColorProgress);
            long signIn = PlayerService.Instance.UserData?.mSignInTime ?? 0;
            if (!UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(signIn))) UIManager.Instance.TryAddFormId(UIFormId.SignInForm, null, false);
        }
        else
        {
            UKFDebug.Log("--------没有获取到网络时间，不展示签到页面", UKFDebug.ColorProgress);
        }
        UIManager.Instance.ShowGrade();
    }
}
