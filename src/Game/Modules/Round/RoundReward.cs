namespace KF.Main;

/// <summary>What the result screen pays for a round, from the player's record; computed before anything is paid.</summary>
public readonly record struct RoundReward(int RankGold, int KillGold, int AllGold, int AdCoins, int Ratio)
{
    public const int MinimumGold = 50;
    public const int AdMultiplier = 4;
    public const int ActivityAdBase = 200;

    public static RoundReward Of(GameService game, FakeAIData data, int ratio)
    {
        int rankGold = game.GetRankingGold(data.Rank);
        int killGold = game.CurrentMode == GameMode.TeamMode ? GameService.GetTeamRankGold(game.mTeamRank) : game.GetKillGold(data.Kill);
        long all = (long)data.Gold + rankGold + killGold;
        int allGold = (int)Math.Clamp(all, MinimumGold, int.MaxValue / AdMultiplier);
        return new RoundReward(rankGold, killGold, allGold, AdMultiplier * allGold, Math.Max(1, ratio));
    }

    /// <summary>Survival rank points: the entry fee of the tier, kills and the placing.</summary>
    public static (int Fee, int KillPoints, int PlacePoints, int Change) RankPoints(int tier, int kills, int rank)
    {
        int fee = Math.Max(0, 10 * tier - 10);
        int k = 3 * Math.Max(0, kills);
        int p = rank switch
        {
            1 => 100,
            < 5 => 60,
            < 10 => 40,
            < 20 => 30,
            < 30 => 20,
            < 50 => 10,
            _ => 0,
        };
        return (fee, k, p, p + k - fee);
    }
}
