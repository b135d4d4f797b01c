/*
 * Checks which weights RankService gives the AI types for a player's rank and stage, using a small
 * rank table whose numbers reveal the cell they came from. The host is made but not started; a
 * test saves a rank first and then asks the service.
 */
namespace KF.Main.Tests.Service;

public sealed class RankServiceTests : IDisposable
{
    // level name score max reward skins show tickets startMin startMax addMin addMax AI1..AI5; row 7 is level 3.
    private static readonly (int Id, string Fields)[] Ranks =
    [
        (1, "1\tBronze\t1000\t1000\t\t11\tTrue\t100\t0\t600\t5\t20\t11|0\t12|0\t13|0\t14|0\t15|0"),
        (2, "2\tSilver\t2000\t3000\t\t14\tTrue\t200\t500\t2000\t10\t40\t21|0\t22|0\t23|0\t24|0\t25|0"),
        (7, "3\tGold\t3000\t6000\t\t21\tTrue\t300\t1500\t4000\t15\t60\t31|0\t32|0\t33|0\t34|0\t35|0"),
    ];

    private readonly GameTestHost _world = GameTestHost.Profile(tables: new ProfileTables().With<KFRankInfo>(Ranks));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Writes straight to the store, so it has to run before the service first reads its league.
    /// </summary>
    private void SaveRank(int? currRank) => _world.Store.SetObject(SaveKey.RankData, new RankData
    {
        PlayerData = currRank is { } r ? new RankItemData { IsPlayer = true, CurrRank = r } : null,
        SameRankData = [],
        TotalPlayerData = [],
    });

    /// <summary>
    /// The tens digit names the rank and the units digit the AI column. Stages are held within 1 to
    /// 5, so -3 reads column 1 and 9 reads column 5. Rank 3 finds row 7, so the lookup goes by
    /// level and not by row id.
    /// </summary>
    [Theory]
    [InlineData(1, -3, 11)]
    [InlineData(1, 0, 11)]
    [InlineData(1, 1, 11)]
    [InlineData(2, 2, 22)]
    [InlineData(2, 3, 23)]
    [InlineData(2, 4, 24)]
    [InlineData(2, 5, 25)]
    [InlineData(2, 9, 25)]
    [InlineData(3, 2, 32)]
    public void The_survival_weights_follow_the_players_rank_row_and_the_stage(int rank, int stage, int firstWeight)
    {
        SaveRank(rank);

        Assert.Equal([firstWeight, 0], RankService.Instance.GetAIType(stage));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(4)]
    public void An_unranked_player_or_a_rank_without_a_row_puts_all_weight_on_the_last_type(int? rank)
    {
        if (rank != null) SaveRank(rank);

        var weights = RankService.Instance.GetAIType(1);

        Assert.Equal([0, 0, 0, 0, 0, 0, 100], weights);
        // Each call returns its own list, so a caller that changes it can't alter the next answer.
        Assert.NotSame(weights, RankService.Instance.GetAIType(1));
    }
}
