using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Procedure;

/// <summary>
/// Every round, however it is started, is sized and has its templates read while it loads, so that its play neither
/// grows the collision lists nor reads a template at a snake's first death.
/// </summary>
public sealed class RoundStoresTests
{
    private static string Effect => $"Assets/GameMain/{GameEntry.UKFConfig.Resources}/Entity/Effect/SnakeDie.json";

    [Theory]
    [InlineData(GameMode.Endless)]
    [InlineData(GameMode.TimeLimit)]
    public void A_round_started_as_the_home_screen_does_is_sized_and_reads_its_templates(GameMode mode)
    {
        using var world = new GameTestHost();
        var templates = GameEntry.Resource.Templates;
        templates.ClearCache();
        Assert.False(templates.IsCached(Effect));

        GameService.Instance.CurrentMode = mode;
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(GameState.StartGame));
        world.Host.Step();

        var sdk = SDKManager.Instance;
        var snakes = sdk.AICount + 1 + sdk.MaxDifficutyAICount;
        var fight = GameFightWorld.Instance;
        Assert.True(fight.mSnakeHeadList.Capacity >= snakes);
        Assert.True(fight.mSnakeBodyList.Capacity >= snakes * SnakeGrowth.MaxBodyLength);
        Assert.True(fight.mPropList.Capacity >= RoundStores.PropHeadroom);
        Assert.True(templates.IsCached(Effect));
    }

    [Fact]
    public void A_round_start_parks_the_entities_it_shows_as_it_plays_and_its_death_result_and_challenge_screens()
    {
        using var world = new GameTestHost();
        GameService.Instance.CurrentMode = GameMode.Endless;
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(GameState.StartGame));
        world.Host.Step();

        var sdk = SDKManager.Instance;
        var snakes = sdk.AICount + 1 + sdk.MaxDifficutyAICount;
        var entities = GameEntry.Entity;
        Assert.True(entities.GetEntityGroup(EntityExtension.PropGroup)!.InstanceCount >= RoundStores.RoundProps);
        Assert.True(entities.GetEntityGroup(EntityExtension.EffectGroup)!.InstanceCount >= snakes + 4);
        Assert.True(entities.GetEntityGroup(EntityExtension.SkillGroup)!.InstanceCount >= 7 * (snakes / 2 + 4));
        var ui = GameEntry.UI;
        foreach (var id in new[] { UIFormId.RebornForm, UIFormId.CountingForm, UIFormId.ChallengePopupForm })
            Assert.Equal(0, ui.PrewarmUIForm(UIExtensionBase.GetAssetName(UIExtensionBase.GetRow<KFUIFormInfo>(ui, (int)id)!))); // parked already

        // A load's foods and snakes park more; what is parked already is not built again.
        var props = entities.GetEntityGroup(EntityExtension.PropGroup)!.InstanceCount;
        RoundStores.PrewarmEntities(snakes, 0);
        Assert.Equal(props, entities.GetEntityGroup(EntityExtension.PropGroup)!.InstanceCount);
        RoundStores.PrewarmEntities(snakes, 1000);
        Assert.True(entities.GetEntityGroup(EntityExtension.PropGroup)!.InstanceCount >= 1500);
    }

    [Fact]
    public void A_load_run_sized_for_more_before_its_round_keeps_its_size()
    {
        using var world = new GameTestHost();
        RoundStores.Reserve(100, 5000);
        var fight = GameFightWorld.Instance;
        var bodies = fight.mSnakeBodyList.Capacity;
        var props = fight.mPropList.Capacity;

        GameService.Instance.CurrentMode = GameMode.Endless;
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(GameState.StartGame));
        world.Host.Step();

        Assert.True(bodies >= 100 * SnakeGrowth.MaxBodyLength);
        Assert.True(props >= 2 * 5000 + RoundStores.PropHeadroom);
        Assert.Equal(bodies, fight.mSnakeBodyList.Capacity);
        Assert.Equal(props, fight.mPropList.Capacity);
    }

    [Fact]
    public void A_load_run_keeps_room_for_its_remains_drops_eaten_props_and_prop_data_from_its_load()
    {
        using var world = new GameTestHost();
        world.Host.Loop.Headless = true;
        var props = 2 * 5000 + RoundStores.PropHeadroom;
        RoundStores.Reserve(100, 5000, 2000);

        // Long bodies keep more drops running: a crowd of 2,000-segment snakes more than twice its snakes.
        Assert.True(RoundStores.RemainsDrops(100, 2000) > RoundStores.RemainsDrops(100, 900));
        Assert.True(RoundStores.RemainsDrops(100, 900) >= 2 * 100);
        Assert.True(FakeAIManager.Instance.DropCapacity >= RoundStores.RemainsDrops(100, 2000));
        // The landing queue of a run without a window is installed at the first eat and takes the room then.
        Assert.Null(world.Host.Loop.GetService<PropLandingQueue>());
        Assert.True(PropLandingQueue.Install(world.Host.Loop).Capacity >= props);
        Assert.True(ReferencePool.GetFreeCount<PropsData>() + ReferencePool.GetUsingCount<PropsData>() >= 5000 * 3 / 2);
        Assert.True(ReferencePool.GetFreeCount<UKFEventArgs>() + ReferencePool.GetUsingCount<UKFEventArgs>() >= 4 * 100);

        // Sizing again for less keeps what is there.
        var free = ReferencePool.GetFreeCount<PropsData>();
        RoundStores.Reserve(10, 100, 500);
        Assert.Equal(free, ReferencePool.GetFreeCount<PropsData>());
        Assert.True(FakeAIManager.Instance.DropCapacity >= RoundStores.RemainsDrops(100, 2000));
    }

    [Fact]
    public void A_drawn_round_keeps_drops_for_its_longest_frames_beside_those_of_a_fixed_step()
    {
        using var world = new GameTestHost();
        world.Host.Loop.Headless = false;
        RoundStores.Reserve(10, 100, 900);

        // A frame is at most a tenth of a second: six sixtieths' deaths, each drop still a food a frame.
        Assert.Equal(6 * RoundStores.RemainsDrops(10, 900), RoundStores.RemainsDrops(10, 900, headless: false));
        Assert.Equal(RoundStores.RemainsDrops(10, 900), RoundStores.RemainsDrops(10, 900, headless: true));
        Assert.True(FakeAIManager.Instance.DropCapacity >= RoundStores.RemainsDrops(10, 900, headless: false));
    }

    [Fact]
    public void A_crowd_keeps_drops_for_its_frequent_deaths_at_either_step()
    {
        using var world = new GameTestHost();
        world.Host.Loop.Headless = false;
        RoundStores.Reserve(10, 100, 889, crowd: true);

        // Measured peaks of drops running at once, 100 snakes of 889 segments on one screen: about 370 at a fixed
        // sixtieth, about 1,860 in a window whose every frame takes the longest step.
        Assert.True(RoundStores.RemainsDrops(100, 889, headless: true, crowd: true) >= 370);
        Assert.True(RoundStores.RemainsDrops(100, 889, headless: false, crowd: true) >= 1860);
        Assert.True(FakeAIManager.Instance.DropCapacity >= RoundStores.RemainsDrops(10, 889, headless: false, crowd: true));
        // A round on the full map dies less often than a crowd.
        Assert.True(RoundStores.RemainsDrops(100, 889) < RoundStores.RemainsDrops(100, 889, crowd: true));
    }

    [Fact]
    public void A_load_run_parks_the_tiles_of_its_widest_window_a_peel_for_every_snake_and_its_lives_skill_data()
    {
        using var world = new GameTestHost();
        const int snakes = 20;
        RoundStores.Reserve(snakes, 100, 900);

        // The camera follow widens the window as the player grows past the load's length and as a prop zooms it out.
        var camera = BattelMgr.Instance.CameraFollowCtrl!.Camera!;
        var pixels = new System.Numerics.Vector2(camera.PixelWidth, camera.PixelHeight);
        var (columns, rows) = CameraFollowCtrl.WindowFor(CameraFollowCtrl.ZoomFor(SnakeGrowth.MaxBodyLength, eatProp: true), pixels);
        var (loadColumns, loadRows) = CameraFollowCtrl.WindowFor(CameraFollowCtrl.ZoomFor(900, eatProp: false), pixels);
        Assert.True(columns * rows > loadColumns * loadRows);
        var entities = GameEntry.Entity;
        Assert.True(entities.GetEntityGroup(EntityExtension.MapGroup)!.InstanceCount >= columns * rows);
        Assert.True(ReferencePool.GetFreeCount<MapEntityData>() >= columns * rows);
        Assert.True(PlayerEntity.TileRoom >= columns * rows);
        // Peels and traps wait on the map for a snake to run in: one of each per snake, half as many of the others.
        Assert.True(entities.GetEntityGroup(EntityExtension.SkillGroup)!.InstanceCount >= 2 * (snakes + 4) + 5 * (snakes / 2 + 4));
        Assert.True(ReferencePool.GetFreeCount<SkillData>() + ReferencePool.GetUsingCount<SkillData>() >= 4 * snakes);
        // Each of those skill objects holds its data while out.
        Assert.True(ReferencePool.GetFreeCount<SkillEntityData>() + ReferencePool.GetUsingCount<SkillEntityData>() >= 2 * (snakes + 4) + 5 * (snakes / 2 + 4));
    }
}
