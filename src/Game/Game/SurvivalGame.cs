using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Survival: a circular safe area that shrinks in stages. Each cycle waits, announces a smaller area inside the
/// current one (new centre and size from the stage's row), then shrinks the border toward it; the HUD reads the
/// phase and its countdown. Everything stands still while snakes may not move. After the last stage row the stage
/// stays where it is and nothing more is announced.
/// </summary>
public sealed class SurvivalGame : GameBase
{
    public const int MiniMapNotification = 7002;

    public float SurvivalTime;
    public bool isShowSafeArea;
    public bool isBeginReduce;
    public KFSurvivalGameInfo? survivalGameInfo;
    public Vector2 targetMapCenterPos;
    public float AiReduceCountDown;

    /// <summary>Set once the stage rows have run out: the area stays at the last size.</summary>
    public bool StagesExhausted { get; private set; }

    public override GameMode GameMode => GameMode.Survival;

    public override void InitGame()
    {
        SurvivalTime = 0f;
        var sdk = SDKManager.Instance;
        var game = GameService.Instance;
        game.CurrentMapWidth = sdk.MapHorizontalCount;
        game.CurrentMapHeight = sdk.MapVerticalCount;
        game.CurrentMapCenterPos = new Vector2(sdk.MapXScale * sdk.MapHorizontalCount * 0.5f, sdk.MapYScale * sdk.MapVerticalCount * 0.5f);
        isShowSafeArea = false;
        isBeginReduce = false;
        game.SurvivalStage = 0;
        survivalGameInfo = null;
        StagesExhausted = false;
        base.InitGame();
    }

    public override void OnBattleEventArgs(object? sender, GameEventArgs e)
    {
        if (e is not GameStateChangeEventArgs { gameState: GameState.ReStart }) return;
        InitGame();
        UKFNotification.PushNow(this, MiniMapNotification, "MiniMapRefreshData");
    }

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        base.Update(elapseSeconds, realElapseSeconds);
        var game = GameService.Instance;
        if (!game.CanMove) return;
        var sdk = SDKManager.Instance;
        SurvivalTime += elapseSeconds;
        if (SurvivalTime >= sdk.SafeAreaShowCountDown && !isShowSafeArea)
        {
            if (!StagesExhausted) Announce(game, sdk);
        }
        else if (SurvivalTime >= sdk.SafeAreaReduceCountDown && isShowSafeArea && !isBeginReduce)
        {
            isBeginReduce = true;
            var centre = new Vector3(targetMapCenterPos, 0f);
            GameEntryBase.Event.Fire(this, new SafeAreaReduceEventArgs(centre));
            GameEntryBase.Event.Fire(this, new MiniMapEventArgs(MiniMapEventArgs.MiniMapEventType.ReduceSafe));
        }
        else if (SurvivalTime >= sdk.SafeAreaReduceCountDown + sdk.SafeAreaReduceTime)
        {
            SurvivalTime = 0f;
            isShowSafeArea = false;
            isBeginReduce = false;
        }
        if (isBeginReduce)
        {
            game.SurviverTimeDown = sdk.SafeAreaReduceCountDown + sdk.SafeAreaReduceTime - SurvivalTime;
            game.SafeWaitType = SafeType.Danger;
        }
        else if (isShowSafeArea)
        {
            game.SurviverTimeDown = sdk.SafeAreaReduceCountDown - SurvivalTime;
            game.SafeWaitType = SafeType.Warm;
        }
        else
        {
            // With no stage left there is no next phase to count down to: the HUD shows 0, never a negative time.
            game.SurviverTimeDown = StagesExhausted ? 0f : sdk.SafeAreaShowCountDown - SurvivalTime;
            game.SafeWaitType = SafeType.Wait;
        }
        if (AiReduceCountDown <= 0f)
        {
            int limit = survivalGameInfo?.TargetAiNum ?? 90;
            if (FakeAIManager.Instance.FakeAIDataList.Count > limit) FakeAIManager.Instance.ReduceAICount();
            AiReduceCountDown = survivalGameInfo != null
                ? UKFMath.Random.Range(survivalGameInfo.MinAiReduce, survivalGameInfo.MaxAiReduce)
                : UKFMath.Random.Range(1.5f, 3f);
        }
        AiReduceCountDown -= elapseSeconds;
    }

    private void Announce(GameService game, SDKManager sdk)
    {
        var row = GameEntryBase.DataTable.GetDataTable<KFSurvivalGameInfo>()?.GetDataRow(game.SurvivalStage + 1);
        if (row == null)
        {
            // The stage stays at the last row: nothing more to announce, the border keeps its last size.
            StagesExhausted = true;
            return;
        }
        game.SurvivalStage++;
        isShowSafeArea = true;
        survivalGameInfo = row;
        var r = UKFMath.Random;
        var old = game.CurrentMapCenterPos;
        float x = (r.Value * 0.9f - 0.45f) * (game.CurrentMapWidth - row.Width) * sdk.MapXScale + old.X;
        float y = old.Y + (r.Value * 0.9f - 0.45f) * (game.CurrentMapHeight - row.Height) * sdk.MapYScale;
        targetMapCenterPos = new Vector2(x, y);
        game.CurrentMapCenterPos = targetMapCenterPos;
        game.CurrentMapWidth = (int)row.Width;
        game.CurrentMapHeight = (int)row.Height;
        GameEntryBase.Event.Fire(this, new SafeAreaShowEventArgs(new Vector3(targetMapCenterPos, 0f)));
        GameEntryBase.Event.Fire(this, new MiniMapEventArgs(MiniMapEventArgs.MiniMapEventType.ShowSafe));
    }
}
