/*
 * Checks how CultivateService turns a prop's level into durations, effects, start-of-round bonuses
 * and prices. A small table for levels 0 to 10 replaces the game's own, so the expected numbers
 * can be worked out from the rows here. Tests that depend on the player's level set it with
 * SetLevel, while the others pass the level as an argument.
 */
namespace KF.Main.Tests.Service;

public sealed class CultivateTests : IDisposable
{
    /// <summary>
    /// Lists parted by a bar hold the effect ids a prop has at that level. They are cumulative:
    /// shoes go from 0 to 0|1 and then 0|1|4.
    /// </summary>
    private static readonly (int Id, string Fields)[] Levels =
    [
        // cost duration shoes telescope x5 magnet steer
        (0, "0\t0\t0\t0\t0\t0\t0"),
        (1, "100\t2\t0|1\t0\t0\t0\t0"),
        (2, "200\t4\t0|1\t0|2|3\t0\t0\t0"),
        (3, "300\t6\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
        (4, "400\t8\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
        (5, "500\t10\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
        (6, "600\t12\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
        (7, "700\t14\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
        (8, "800\t16\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
        (9, "900\t18\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
        (10, "1000\t20\t0|1|4\t0|2|3\t0|2\t0|5\t0"),
    ];

    private readonly GameTestHost _world = GameTestHost.Profile(tables: new ProfileTables().With<KFCultivateInfo>(Levels)).Start();

    public void Dispose() => _world.Dispose();

    private static CultivateService Cultivate => CultivateService.Instance;

    /// <summary>
    /// Writes straight into the player's data without a range check, which lets a test store 12 or
    /// -1.
    /// </summary>
    private static void SetLevel(int prop, int level) => PlayerService.Instance.BuffData!.BuffVOList![prop].Level = level;

    [Theory]
    [InlineData(12, 10)]
    [InlineData(-1, 0)]
    [InlineData(4, 4)]
    public void A_stored_level_is_read_within_zero_to_ten(int stored, int read)
    {
        SetLevel((int)CultivateProp.Magnet, stored);
        Assert.Equal(read, Cultivate.GetPlayerPropsLevel((int)CultivateProp.Magnet));
        // A prop id that does not exist reads as level 0 instead of throwing.
        Assert.Equal(0, Cultivate.GetPlayerPropsLevel(99));
    }

    /// <summary>
    /// Level 3 has duration 6, so 6 + 20 = 26. Level 11 has no row and leaves just the 20.
    /// </summary>
    [Theory]
    [InlineData(0, 20f)]
    [InlineData(3, 26f)]
    [InlineData(10, 40f)]
    [InlineData(11, 20f)]
    public void Every_prop_lasts_its_levels_duration_plus_twenty_seconds(int level, float seconds)
    {
        foreach (var prop in Enum.GetValues<CultivateProp>())
            Assert.Equal(seconds, Cultivate.GetPropsDuration((int)prop, level));
    }

    /// <summary>
    /// A level is compared with the one below it. Telescope level 2 adds 2 and 3 to the earlier 0,
    /// and the last, 3, is returned; shoes level 2 adds nothing and gives null.
    /// </summary>
    [Theory]
    [InlineData(CultivateProp.Shoes, 0, null)]
    [InlineData(CultivateProp.Shoes, 1, 1)]
    [InlineData(CultivateProp.Shoes, 2, null)]
    [InlineData(CultivateProp.Shoes, 3, 4)]
    [InlineData(CultivateProp.Telescope, 2, 3)]
    [InlineData(CultivateProp.Magnet, 3, 5)]
    [InlineData(CultivateProp.Steer, 5, null)]
    public void A_new_effect_is_the_last_one_a_level_adds(CultivateProp prop, int level, int? effect) =>
        Assert.Equal(effect, Cultivate.CheckHaveNewEffect((int)prop, level));

    /// <summary>
    /// X5 at level 3 lists effect 2 and gets 10 seconds. Telescope at level 2 lists both 2 and 3
    /// and gets 20, not the sum of 30. Without either effect the time is 0.
    /// </summary>
    [Theory]
    [InlineData(CultivateProp.Telescope, 2, 20f)]
    [InlineData(CultivateProp.X5, 3, 10f)]
    [InlineData(CultivateProp.Shoes, 5, 0f)]
    [InlineData(CultivateProp.Telescope, 0, 0f)]
    public void A_prop_starts_the_round_active_for_ten_or_twenty_seconds(CultivateProp prop, int level, float seconds)
    {
        SetLevel((int)prop, level);
        Assert.Equal(seconds, Cultivate.CheckPropActiveOpeningTime((int)prop));
    }

    [Fact]
    public void Immunity_and_range_follow_the_players_level()
    {
        Assert.False(Cultivate.CheckPropImmuneToNegativeEffects((int)CultivateProp.Shoes));
        Assert.Equal(SDKManager.Instance.EatRangeMagnet, Cultivate.GetEatBaseRangeWithEffect((int)CultivateProp.Magnet));

        // At level 3 the shoes row lists effect 4 and the magnet row effect 5, neither of which is
        // there at the new player's level.
        SetLevel((int)CultivateProp.Shoes, 3);
        SetLevel((int)CultivateProp.Magnet, 3);

        Assert.True(Cultivate.CheckPropImmuneToNegativeEffects((int)CultivateProp.Shoes));
        Assert.Equal(CultivateService.rangeUp, Cultivate.GetEatBaseRangeWithEffect((int)CultivateProp.Magnet));
    }

    [Fact]
    public void Prices_and_effect_texts()
    {
        _world.SetText("Prop.Effect2", "active for {0} s");
        // The price for 4 is read from the row of level 3, which is 300; 0 has no row below it and
        // costs nothing.
        Assert.Equal(300, Cultivate.GetPropsCost(4));
        Assert.Equal(0, Cultivate.GetPropsCost(0));
        Assert.Equal("", Cultivate.GetEffectDiscribe(0));
        // Effect 3 uses the text stored under Prop.Effect2, with 20 put in its placeholder.
        Assert.Equal("active for 20 s", Cultivate.GetEffectDiscribe(3));
        Assert.Null(Cultivate.GetPropsEffect(5, 3));
    }
}
