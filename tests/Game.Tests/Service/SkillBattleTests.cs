/*
 * Checks the battle side of SkillService: using a skill, its cooldown, the buffs it leaves on a
 * snake, and the skills drawn for computer snakes. The host starts with a small skill table, and
 * SkillService.Instance holds the skills and buffs by snake id. Stepping the host only moves frame
 * time; a test that wants cooldowns and buffs to advance calls Skills.Update after each step. Ids
 * such as 7, 9 and 42 are plain owner keys, with no snake created for them.
 */
using System.Numerics;

namespace KF.Main.Tests.Service;

public sealed class SkillBattleTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Profile(tables: new ProfileTables().With<KFSkillInfo>(ProfileTables.SmallSkillRows)).Start();

    public void Dispose() => _world.Dispose();

    private static SkillService Skills => SkillService.Instance;

    [Fact]
    public void A_skill_that_is_cooling_down_cannot_be_used_again()
    {
        var snake = TestSnake.Create(_world);
        var skill = SkillData.Create(SkillType.SnowBall, 1, snake.Id);
        Skills.UseSkill(skill, snake);
        // These steps leave the cooldown where it was, since Skills.Update is not called; the
        // UpdateCheck below alone brings mInterval to 0.5. If the second use restarted the
        // cooldown, mInterval would no longer read 0.5.
        _world.Step(30);
        skill.UpdateCheck(0.5f);

        Skills.UseSkill(skill, snake);

        Assert.Single(_world.ShownSkills());
        Assert.Equal(SkillStatus.CD, skill.mStatus);
        Assert.Equal(0.5f, skill.mInterval);
    }

    [Theory]
    [InlineData(SkillType.SnowBall, 10101)]
    [InlineData(SkillType.Banana, 10102)]
    [InlineData(SkillType.IceBox, 10103)]
    [InlineData(SkillType.Stone, 10104)]
    [InlineData(SkillType.Trap, 10105)]
    [InlineData(SkillType.BlackHole, 10106)]
    [InlineData(SkillType.Wind, 10107)]
    public void Each_throwing_skill_shows_its_own_object_and_starts_cooling(SkillType type, int entityTypeId)
    {
        var snake = TestSnake.Create(_world);
        var skill = SkillData.Create(type, 1, snake.Id);

        Skills.UseSkill(skill, snake);

        // The tuple is entity type id, scale and skill type. The scale is 1 because the snake is
        // created at its default size.
        Assert.Equal((entityTypeId, 1f, type), Assert.Single(_world.ShownSkills()));
        Assert.Equal(SkillStatus.CD, skill.mStatus);
    }

    [Theory]
    [InlineData(true, SkillType.SnowBall)]
    [InlineData(false, SkillType.Magnet)]
    [InlineData(true, SkillType.Magnet)]
    [InlineData(true, SkillType.Vortex)]
    public void Without_a_snake_or_for_other_kinds_only_the_cooldown_starts(bool noSnake, SkillType type)
    {
        var snake = noSnake ? null : TestSnake.Create(_world);
        // Owner 0 matches the lookup by snake id 0 below, so a buff given to the skill's owner by
        // mistake would be found there.
        var skill = SkillData.Create(type, 1, 0);

        Skills.UseSkill(skill, snake);

        Assert.Empty(_world.ShownSkills());
        Assert.Null(Skills.GetSkillBuffBySnakeId(0));
        Assert.Equal(SkillStatus.CD, skill.mStatus);
        Assert.Equal(0f, skill.mInterval);
    }

    /// <summary>
    /// The object's scale is the snake's scale divided by 55, but not below 1: 110 / 55 = 2 and
    /// 82.5 / 55 = 1.5, while 20 / 55 is about 0.36 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(110f, 2f)]
    [InlineData(82.5f, 1.5f)]
    [InlineData(55f, 1f)]
    [InlineData(20f, 1f)]
    public void A_bigger_snake_throws_a_bigger_object(float snakeScale, float objectScale)
    {
        var snake = TestSnake.Create(_world, snakeScale);

        Skills.UseSkill(SkillData.Create(SkillType.Banana, 1, snake.Id), snake);

        Assert.Equal(objectScale, Assert.Single(_world.ShownSkills()).Scale);
    }

    [Fact]
    public void A_shield_is_a_buff_on_the_user_for_the_rows_lifetime()
    {
        var snake = TestSnake.Create(_world);

        Skills.UseSkill(SkillData.Create(SkillType.Shield, 1, snake.Id), snake);

        var buff = Assert.Single(Skills.GetSkillBuffBySnakeId(snake.Id)!);
        Assert.Equal(SkillType.Shield, buff.mSkill);
        Assert.Equal(SkillBuffStatus.Efficacy, buff.mStatus);
        // The five seconds come from the lifetime parameter in the shield's level one row.
        Assert.Equal(5f, buff.mBuffInterval);
        Assert.Empty(_world.ShownSkills());
    }

    [Fact]
    public void The_players_skill_with_no_cooldown_is_ready_next_frame_with_one_notice()
    {
        var heard = _world.Listen(Constant.Notification.EventId_Skill);
        // Removes the skills the player got at the start, so that the stone skill added below is
        // the one whose notice is heard.
        Skills.ClearSnakeSkill(PlayerService.Instance.PlayerEntityID);
        var player = SkillData.Create(SkillType.Stone, 1, PlayerService.Instance.PlayerEntityID);
        var ai = SkillData.Create(SkillType.Stone, 1, 42);
        Skills.AddSnakeSkill(player.mOwnerId, player);
        Skills.AddSnakeSkill(ai.mOwnerId, ai);
        // With a null snake nothing is thrown and only the cooldown starts, which is all this test
        // needs.
        Skills.UseSkill(player, null);
        Skills.UseSkill(ai, null);

        // One frame would be enough to end the cooldown; the further frames show that the notice
        // is not repeated. The skill owned by 42 becomes ready as well, yet the player's notice
        // stays the only entry.
        for (var i = 0; i < 5; i++)
        {
            _world.Step();
            Skills.Update();
        }

        Assert.Equal(SkillStatus.Standby, player.mStatus);
        Assert.Equal(SkillStatus.Standby, ai.mStatus);
        Assert.Equal([("SkillCD", null)], heard);
    }

    [Fact]
    public void A_cooldown_runs_in_frame_time_and_the_fill_falls_from_one_to_zero()
    {
        var player = Skills.GetSkillBySnakeId(PlayerService.Instance.PlayerEntityID, SkillType.SnowBall)!;
        Skills.UseSkill(player, null);
        Assert.Equal(1f, player.CDProgress());

        // A step is 1/60 second, so 300 frames are 5 seconds, half of the snowball's 10 second
        // cooldown.
        for (var i = 0; i < 300; i++)
        {
            _world.Step();
            Skills.Update();
        }
        Assert.Equal(SkillStatus.CD, player.mStatus);
        Assert.InRange(player.CDProgress(), 0.49f, 0.51f);

        // Brings the total to 601 frames, one more than the 600 that make 10 seconds, so that
        // float rounding in the summed frame times cannot leave the skill just short of ready.
        for (var i = 0; i < 301; i++)
        {
            _world.Step();
            Skills.Update();
        }
        Assert.Equal(SkillStatus.Standby, player.mStatus);
        Assert.Equal(0f, player.CDProgress());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0f, false)]
    [InlineData(-2f, false)]
    [InlineData(1f, true)]
    public void Only_a_positive_lifetime_runs_out(float? lifetime, bool expires)
    {
        // Parameter 101 is the lifetime in seconds. With null it is left out of the list, which
        // must act like zero or a negative value: the buff stays.
        SkillParameData[] parameters = lifetime is { } l ? [new(102, 0.5f), new(101, l)] : [new(102, 0.5f)];
        Skills.AddSnakeBuff(7, SkillBuffData.Create(SkillType.Banana, 3, parameters));

        for (var i = 0; i < 120; i++)
        {
            _world.Step();
            Skills.Update();
        }

        // After 120 frames, or 2 seconds, the one second buff is gone, but the snake's list is
        // still there and empty, not null.
        Assert.Equal(expires ? 0 : 1, Skills.GetSkillBuffBySnakeId(7)!.Count);
    }

    [Fact]
    public void Two_buffs_on_one_snake_expire_independently()
    {
        var shortBuff = SkillBuffData.Create(SkillType.Banana, 3, [new(101, 1f)]);
        var longBuff = SkillBuffData.Create(SkillType.Trap, 4, [new(101, 2f), new(112, 1f)]);
        Skills.AddSnakeBuff(7, longBuff);
        Skills.AddSnakeBuff(7, shortBuff);

        // 90 frames are 1.5 seconds: past the short buff's 1 second and within the long one's 2.
        // The short buff is second in the list, so its removal must leave the entry before it
        // untouched, with its own time at 1.5.
        for (var i = 0; i < 90; i++)
        {
            _world.Step();
            Skills.Update();
        }

        var left = Assert.Single(Skills.GetSkillBuffBySnakeId(7)!);
        Assert.Same(longBuff, left);
        Assert.Equal(SkillType.Trap, left.mSkill);
        Assert.InRange(left.mInterval, 1.49f, 1.51f);
    }

    [Fact]
    public void A_custom_lifetime_replaces_the_rows()
    {
        // The 3 seconds given here win over the 5 that the shield's row holds.
        Skills.AddDurationSnakeBuffCustom(9, SkillType.Shield, 1, 3f);
        Skills.AddDurationSnakeBuffCustom(9, SkillType.SnowBall, 1, 3f);

        var buffs = Skills.GetSkillBuffBySnakeId(9)!;
        Assert.Equal(2, buffs.Count);
        Assert.Equal(3f, buffs[0].mBuffInterval);
        Assert.Equal(9, buffs[0].mOwnerId);
        // The snowball row has no lifetime parameter: its buff lasts until cleared.
        Assert.Equal(-1f, buffs[1].mBuffInterval);

        // Clearing empties the list that the caller already holds, so a reference taken earlier
        // sees the change.
        Skills.ClearSnakeBuff(9);
        Assert.Empty(buffs);
    }

    [Fact]
    public void A_new_round_readies_every_skill_and_drops_every_buff()
    {
        var player = Skills.GetSkillBySnakeId(PlayerService.Instance.PlayerEntityID, SkillType.SnowBall)!;
        Skills.UseSkill(player, null);
        Skills.AddDurationSnakeBuffCustom(9, SkillType.Shield, 1, 3f);

        Skills.ReSetSkillBuffCD();

        Assert.Equal(SkillStatus.Standby, player.mStatus);
        // Unlike ClearSnakeBuff, a new round drops the snake's entry itself, so the lookup gives
        // null and not an empty list.
        Assert.Null(Skills.GetSkillBuffBySnakeId(9));
    }

    /// <summary>
    /// The range is used only when the array has exactly two values; none, one or three give a wait
    /// of 0. The second value is excluded: { 2, 5 } gives 2, 3 or 4, and { 3, 4 } can only give 3.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 5 }, 0, 0)]
    [InlineData(new[] { 1, 2, 3 }, 0, 0)]
    [InlineData(new[] { 2, 5 }, 2, 4)]
    [InlineData(new[] { 3, 4 }, 3, 3)]
    public void An_ai_waits_from_the_first_to_before_the_second_cooldown_value(int[] cooldown, int min, int max)
    {
        var snake = TestSnake.Create(_world);
        var row = new KFAItypeInfo { SkillRandomId = [1, 2], SkillRandomLevel = [1, 2], SkillRandomCooldown = cooldown };

        // The skill, its level and the wait are drawn at random, so one pass would prove little.
        // SkillCd is set to -1 before each draw, outside every expected range, so a wait that was
        // not written fails.
        for (var i = 0; i < 30; i++)
        {
            snake.SkillCd = -1;
            var skill = Skills.RandomSkillByAIId(snake, row)!;
            Assert.InRange(snake.SkillCd, min, max);
            Assert.Contains(skill.mSkill, new[] { SkillType.SnowBall, SkillType.Banana });
            Assert.Contains(skill.mSkillLevel, new[] { 1, 2 });
            Assert.Equal(SkillStatus.Standby, skill.mStatus);
        }
        // The drawn skill is only returned. It is not added to the snake's skill list, so a caller
        // that wants it there has to add it.
        Assert.Null(Skills.GetSkillListBySnakeId(snake.Id));
    }

    [Fact]
    public void An_ai_without_skills_gets_none_and_without_levels_gets_level_one()
    {
        var snake = TestSnake.Create(_world);

        Assert.Null(Skills.RandomSkillByAIId(snake, null));
        Assert.Null(Skills.RandomSkillByAIId(snake, new KFAItypeInfo { SkillRandomId = [] }));
        // A skill id with an empty level list still gives a skill, at level 1, whereas a null row
        // or an empty id list gives null.
        Assert.Equal(1, Skills.RandomSkillByAIId(snake, new KFAItypeInfo { SkillRandomId = [4], SkillRandomLevel = [] })!.mSkillLevel);
    }

    [Fact]
    public void Parameter_lists_parse_alike_with_doubled_or_single_quotes_and_each_lookup_is_a_fresh_copy()
    {
        var doubled = Skills.GetSkillBuffParamValue(Skills.GetSkinInfoWithLevel(2, 1))!;
        var single = Skills.GetSkillBuffParamValue(85)!;
        Assert.Equal([(101, 3f), (102, 0.5f)], doubled.Select(p => (p.Id, p.Value)));
        Assert.Equal([(101, 4f), (102, 0.8f)], single.Select(p => (p.Id, p.Value)));

        // Changes the returned parameter only. The next lookup must still read 3 from the table,
        // so one buff's edits cannot reach the next.
        doubled[0].Value = 99f;
        Assert.Equal(3f, Skills.GetSkillBuffParamValue(Skills.GetSkinInfoWithLevel(2, 1))![0].Value);
        Assert.Null(Skills.GetSkillBuffParamValue((KFSkillInfo?)null));
    }

    [Fact]
    public void A_skill_without_a_row_never_ends_its_cooldown()
    {
        var skill = SkillData.Create(SkillType.Bomb, 1, PlayerService.Instance.PlayerEntityID);
        Skills.AddSnakeSkill(skill.mOwnerId, skill);
        Skills.UseSkill(skill, null);

        // One second passes, and a fill of exactly 1 shows that the cooldown did not move at all:
        // without a row there is no cooldown length to count towards.
        for (var i = 0; i < 60; i++)
        {
            _world.Step();
            Skills.Update();
        }

        Assert.Null(skill.mSkillInfo);
        Assert.Equal(SkillStatus.CD, skill.mStatus);
        Assert.Equal(1f, skill.CDProgress());
        Assert.Null(skill.GetSkillParameDatas());
    }
}
