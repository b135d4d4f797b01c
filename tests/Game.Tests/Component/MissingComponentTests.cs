/*
 * These tests fix how the static accessors behave when something is absent. A plain accessor
 * throws `InvalidOperationException` with a name in its message, while its `Optional` form returns
 * null before the first step. The collision world follows the same rule, because its first use
 * needs `GameEntry.MainLoop`. `GameEntry.Init` is called directly to put the accessors into the
 * state where their components are missing.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Component;

/// <summary>After launch a component the root lacks is a fault: reading it throws and names it.</summary>
public sealed class MissingComponentTests
{
    /// <summary>
    /// The accessors are wrapped in delegates because this table is built outside any running host;
    /// a direct read here would happen too early. `Setting` and `UKFConfig` may be read through
    /// either class, but the name in the message starts with `GameEntry`.
    /// </summary>
    public static TheoryData<string, Func<object>> Accesses => new()
    {
        { "GameEntry.Entity", () => GameEntry.Entity },
        { "GameEntry.Setting", () => GameEntryBase.Setting },
        { "GameEntry.UKFConfig", () => GameEntry.UKFConfig },
        { "GameEntry.Platform", () => GameEntry.Platform },
        { "GameEntry.BuiltinData", () => GameEntry.BuiltinData },
        { "GameEntry.MainCamera", () => GameEntry.MainCamera },
        { "GameEntry.CanvasScaler", () => GameEntry.CanvasScaler },
        { "GameEntry.MainLoop", () => GameEntry.MainLoop },
    };

    [Theory]
    [MemberData(nameof(Accesses))]
    public void A_component_gone_from_the_root_throws_with_its_name(string name, Func<object> read)
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.Host.Step();
        // Reading once before `Init` proves the component was there, so the throw below comes from
        // its loss and not from a launch that never had it.
        Assert.NotNull(read());

        GameEntry.Init();

        var e = Assert.Throws<InvalidOperationException>(() => read());
        Assert.StartsWith(name + " is missing", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_component_the_launch_scene_lacks_throws_with_its_name_and_the_optional_form_answers_empty_before_start()
    {
        using var world = new GameTestHost(new() { RunTo = null, EditAssets = w => w.EditLaunchScene("{ \"name\": \"Pool\", \"components\": [{ \"type\": \"PoolComponent\" }] },", "") });
        // The host exists but has not stepped yet, so nothing is registered; the optional form
        // must answer null here where the plain one would throw.
        Assert.Null(GameEntryBase.Optional.Setting);
        Assert.Null(GameEntryBase.Optional.UKFConfig);
        world.Host.Step();

        Assert.NotNull(GameEntryBase.Optional.Setting);
        var e = Assert.Throws<InvalidOperationException>(() => GameEntry.Pool);
        // Here the message is matched on the component's type name, not on the accessor's name as
        // in the test above.
        Assert.Contains("PoolComponent", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_roster_manager_is_in_the_launch_scene_and_offline_in_tests()
    {
        using var world = new GameTestHost();

        Assert.True(FakeAIManager.HasInstance);
        Assert.Equal("", FakeAIManager.Instance.NetTimeUrl);
        Assert.False(FakeAIManager.Instance.IsStarted);
    }
}

/// <summary>The collision world has one way of being made: its own first use in the game's engine loop.</summary>
public sealed class CollisionWorldCreationTests
{
    /// <summary>
    /// `Instance` creates the world on first read and puts it on a node named after the type. A
    /// second component added by hand is destroyed within `AddComponent`, before any frame runs,
    /// and the first one stays the instance.
    /// </summary>
    [Fact]
    public void The_world_is_made_once_by_its_first_use_and_nothing_else_makes_one()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.Host.Step();

        var one = GameFightWorld.Instance;
        Assert.Same(one, GameFightWorld.Instance);
        Assert.Same(one.Node, world.Host.Scene.Find(nameof(GameFightWorld)));
        var stray = world.Host.Scene.CreateNode("Stray");
        var second = stray.AddComponent<GameFightWorld>();

        Assert.True(second.IsDestroyed);
        Assert.Same(one, GameFightWorld.Instance);
    }

    [Fact]
    public void Without_the_games_engine_loop_asking_for_the_world_names_what_is_missing()
    {
        // With no host built in this test, `Init` finds no loop, so the result does not depend on
        // what an earlier test left in the static fields.
        GameEntry.Init();
        var e = Assert.Throws<InvalidOperationException>(() => GameFightWorld.Instance);
        Assert.StartsWith("GameEntry.MainLoop is missing", e.Message, StringComparison.Ordinal);
    }
}
