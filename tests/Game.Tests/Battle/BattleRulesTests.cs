/*
 * Checks the battle's rules on the shared GameService and MapService instances, with a light host
 * made for each test. Those services are process-wide, so a test first sets the mode, window or
 * camera that its result depends on. The survival test feeds time in by hand, while the map and
 * camera tests place the camera and read what falls into view. The map is measured in cells of
 * 1024 units, so 7.5f * 1024f is the middle of the cell with index 7.
 */
using System.Numerics;

namespace KF.Main.Tests.Battle;

/// <summary>The game service's rule answers, the survival cycle, the map service's pickups and grid, the camera's window.</summary>
public sealed class BattleRulesTests : IDisposable
{
    private readonly GameTestHost _w = GameTestHost.BattleRules();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The endless rows sit on the edges of the reward bands: 9 still gives 50 and 10 gives 40, 79
    /// gives 10 and 80 nothing. Rank 0 is not treated as first place; it gives 50, while rank 1
    /// gives 60.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Endless, 1, 60)]
    [InlineData(GameMode.Endless, 0, 50)]
    [InlineData(GameMode.Endless, 9, 50)]
    [InlineData(GameMode.Endless, 10, 40)]
    [InlineData(GameMode.Endless, 39, 30)]
    [InlineData(GameMode.Endless, 79, 10)]
    [InlineData(GameMode.Endless, 80, 0)]
    [InlineData(GameMode.TeamMode, 0, 10)]
    [InlineData(GameMode.TeamMode, 3, 20)]
    [InlineData(GameMode.TeamMode, 4, 8)]
    public void RankGold(GameMode mode, int rank, int gold)
    {
        // Sets mCurrentMode and not CurrentMode, whose setter also reloads the mode's bands.
        GameService.Instance.mCurrentMode = mode;
        Assert.Equal(gold, GameService.Instance.GetRankingGold(rank));
    }

    [Fact]
    public void KillGoldSpeedAndTeamPlace()
    {
        var game = GameService.Instance;
        game.mCurrentMode = GameMode.Survival;
        Assert.Equal(10, game.GetKillGold(2));
        game.mCurrentMode = GameMode.Endless;
        Assert.Equal(6, game.GetKillGold(2));
        Assert.Equal(1f, GameService.GetSpeed(54f));
        // Places 1, 2 and 3 give 20, 15 and 10. Place 0, which is none of them, gives 10 as well.
        Assert.Equal([20, 15, 10, 10], new[] { 1, 2, 3, 0 }.Select(GameService.GetTeamRankGold));
    }

    [Fact]
    public void SelectingAModeReloadsItsBandsEachTime()
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Endless;
        var first = game.mTestAIInfos;
        game.CurrentMode = GameMode.Endless;
        // Selecting the mode that is already active still builds a new list, so a list held from
        // before is not the current one.
        Assert.NotSame(first, game.mTestAIInfos);
        Assert.All(game.mTestAIInfos!, r => Assert.Equal((int)GameMode.Endless, r.GameMode));
        Assert.Contains(game.GetRandomAIID(), game.AITypes.Select(t => t.Id));
    }

    [Fact]
    public void SurvivalAnnouncesShrinksAndStopsAfterTheLastStage()
    {
        var game = GameService.Instance;
        var survival = new SurvivalGame();
        survival.Initialize();
        // The cycle only runs while CanMove is true.
        game.CanMove = true;
        // 7680 is 7.5 × 1024, the middle of a map 15 cells wide.
        Assert.Equal(new Vector2(7680f, 7680f), game.CurrentMapCenterPos);
        var old = game.CurrentMapCenterPos;
        // The first wait lasts 10 s, so 9.9 s leave 0.1 s. The stage number goes up when the wait
        // ends and the warning begins, not when the zone shrinks.
        survival.Update(9.9f, 9.9f);
        Assert.Equal((SafeType.Wait, 0), (game.SafeWaitType, game.SurvivalStage));
        Assert.Equal(0.1f, game.SurviverTimeDown, 3);
        survival.Update(0.1f, 0.1f);
        Assert.Equal((SafeType.Warm, 1), (game.SafeWaitType, game.SurvivalStage));
        Assert.Equal(30f, game.SurviverTimeDown, 3);
        survival.Update(29.9f, 29.9f);
        // The timer collects float error and a tuple is compared exactly, so the value is rounded
        // first.
        Assert.Equal((SafeType.Warm, 0.1f), (game.SafeWaitType, MathF.Round(game.SurviverTimeDown, 3)));
        survival.Update(0.1f, 0.1f);
        // A stage goes through 30 s of Warm and 20 s of Danger, then back to a wait of 10 s.
        Assert.Equal((SafeType.Danger, 20f), (game.SafeWaitType, MathF.Round(game.SurviverTimeDown, 3)));
        survival.Update(20f, 20f);
        Assert.Equal((SafeType.Wait, 10f), (game.SafeWaitType, MathF.Round(game.SurviverTimeDown, 3)));
        survival.Update(10f, 10f); // stage 2: from 15 cells to 12
        // Shrinking by 3 cells may move the centre by at most 0.45 × 3 × 1024 = 1382.4 units; the
        // 0.01 allows for rounding.
        Assert.InRange(MathF.Abs(game.CurrentMapCenterPos.X - old.X), 0f, 0.45f * 3 * 1024f + 0.01f);
        // 400 updates of one second run through the remaining stages. Another 200 must leave the
        // stage number as it is.
        for (int i = 0; i < 400; i++) survival.Update(1f, 1f);
        int last = game.SurvivalStage;
        for (int i = 0; i < 200; i++) survival.Update(1f, 1f);
        Assert.Equal(last, game.SurvivalStage);
        Assert.True(survival.StagesExhausted);
        Assert.Equal((SafeType.Wait, 0f), (game.SafeWaitType, game.SurviverTimeDown));
        game.CanMove = false;
        float frozen = game.SurviverTimeDown;
        survival.Update(5f, 5f);
        Assert.Equal(frozen, game.SurviverTimeDown);
    }

    [Theory]
    [InlineData(GameMode.Endless, 4)]
    [InlineData(GameMode.ThemeMode, 21)]
    public void APlacementPerBattleWhateverAsksForIt(GameMode mode, int pickups)
    {
        GameService.Instance.mCurrentMode = mode;
        var map = MapService.Instance;
        map.InitGame();
        // The second call must not place pickups again: the count stays at one placement until
        // EndGame clears it.
        map.InitGame();
        Assert.Equal(pickups, map.BuffCount);
        Assert.Equal(MapService.DefaultBuffDensity, map.BuffDensity);
        map.EndGame();
        Assert.Equal(0, map.BuffCount);
        map.InitGame();
        Assert.Equal(pickups, map.BuffCount);
    }

    /// <summary>
    /// In C#, -6 % 5 is -1, so a negative remainder has to be moved up by n, here to 4. With n = 0
    /// the value comes back unchanged instead of causing a division by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(-6, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(3, 0, 3)]
    public void RepeatIsNonNegative(int t, int n, int expected) => Assert.Equal(expected, MapService.Repeat(t, n));

    [Fact]
    public void TheWindowAroundTheCameraIsTwoColumnsAndOneRowEachWay()
    {
        var map = MapService.Instance;
        map.ShowMapSize = new Vector2Int(5, 3);
        // The camera is in column 5, row 5. A window of 5 × 3 reaches two columns and one row from
        // there, so column 7 with row 6 is inside, while column 8 or row 7 is outside.
        _w.MainCamera.Transform.Position = new Vector3(5.5f * 1024f, 5.5f * 1024f, -10f);
        Assert.True(map.CheckInShowMap(7.5f * 1024f, 6.5f * 1024f));
        Assert.False(map.CheckInShowMap(8.5f * 1024f, 5.5f * 1024f));
        Assert.False(map.CheckInShowMap(5.5f * 1024f, 7.5f * 1024f));
    }

    /// <summary>
    /// The size is half the view's height. The rows agree with the view in cells, rounded up, plus
    /// two: size 800 at 1600 × 800 shows 3200 × 1600 units, which is 4 × 2 cells and gives 6 × 4.
    /// </summary>
    [Theory]
    [InlineData(600f, 1080, 1920, 3, 4)]
    [InlineData(800f, 1600, 800, 6, 4)]
    [InlineData(1000f, 1600, 800, 6, 4)]
    public void TheMapViewFollowsTheCamera(float size, int width, int height, int columns, int rows) =>
        Assert.Equal(new Vector2Int(columns, rows), ProcedureMain.MapViewSize(size, width, height));

    [Fact]
    public void CameraResizesTheWindowOnlyEveryThirtiethFrameAndNeverGoesBelowTheMinimum()
    {
        var camera = _w.MainCamera.Node.AddComponent<CameraFollowCtrl>();
        MapService.Instance.ShowMapSize = new Vector2Int(5, 3);
        // 29 calls leave the window as it was; the 30th one below applies the new size.
        for (int i = 0; i < 29; i++) camera.ChangeSize(800f);
        Assert.Equal(new Vector2Int(5, 3), MapService.Instance.ShowMapSize);
        camera.ChangeSize(800f);
        Assert.Equal(new Vector2Int(6, 4), MapService.Instance.ShowMapSize);
        camera.SetMainCameraSize(100f);
        // The 100 asked for is raised to the minimum of 450.
        Assert.Equal(450f, _w.MainCamera.OrthographicSize);
    }

    [Theory]
    [InlineData(54f, false, false, 800f)]    // scale 54: the normal zoom
    [InlineData(54f, true, false, 1012f)]    // with the telescope: 12 + 200 more
    [InlineData(108f, false, false, 1183f)]  // twice the size: 383 more
    [InlineData(54f, false, true, 800f)]     // the entry zoom (450) never lowers the snake's own zoom
    [InlineData(1f, false, false, 450f)]     // never below the minimum
    public void SettingThePlayerZoomsByItsSize(float scale, bool telescope, bool entering, float size)
    {
        var camera = _w.MainCamera.Node.AddComponent<CameraFollowCtrl>();
        var snakeNode = new KF.Engine.Node("Player");
        _w.Host.Scene.Add(snakeNode);
        var player = snakeNode.AddComponent<PlayerEntity>();
        // Scale and zoom type have to be set before SetPlayer, which works out the camera size
        // from them at once, without a step.
        player.M_Scale = scale;
        camera.ZoomCamera(telescope ? CameraZoomType.Large : CameraZoomType.Normal);
        if (entering) camera.StartEnterBattle();
        camera.SetPlayer(player);
        Assert.Equal(size, _w.MainCamera.OrthographicSize, 2);
    }

    [Theory]
    [InlineData(31, true)]   // every cell in view: the replacement shows at once
    [InlineData(1, false)]   // only the camera's cell: it waits as a record
    public void AnEatenPickupIsReplacedAtOnceAndShownWhenItLandsInView(int window, bool shown)
    {
        var map = MapService.Instance;
        GameService.Instance.IsInGame = true;
        // The camera stands in the middle cell of the map. From there a 31-cell window reaches 15
        // cells each way and covers the whole map, while a 1-cell window holds just this cell.
        _w.MainCamera.Transform.Position = new Vector3(7.5f * 1024f, 7.5f * 1024f, -10f);
        map.ShowMapSize = new Vector2Int(window, window);
        var record = map.SpawnBuff(7.5f * 1024f, 7.5f * 1024f, 1, false);
        map.ShowMapBuff(record.Position.X, record.Position.Y);
        // The pickup's entity needs these frames to load before it can be eaten.
        _w.Step(2);
        int eaten = record.EntityId;
        Assert.NotEqual(0, eaten);
        // Unbinding with true counts as eaten: the record is replaced within the call, so the
        // count is still 1.
        record.Unbind(eaten, true);
        Assert.Equal(1, map.BuffCount);
        var list = new List<GameBuffData>();
        map.GameBuffDataList(list);
        var replacement = Assert.Single(list);
        if (shown && !map.CheckInShowMap(replacement.Position.X, replacement.Position.Y)) Assert.Fail("a 31-cell window covers the map");
        // An entity id of 0 means that the replacement exists only as a record; such a record must
        // then be listed in FarBuff.
        Assert.Equal(shown, replacement.EntityId != 0);
        Assert.Equal(!shown, map.FarBuff.Contains(replacement));
        // The map and game services outlive this test, so the window, the in-game flag and the
        // pickups are put back.
        map.ShowMapSize = new Vector2Int(5, 3);
        GameService.Instance.IsInGame = false;
        map.EndGame();
    }
}
