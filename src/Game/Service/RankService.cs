using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The simulated league as the battle reads it: the weights of the survival mode's computer-snake types, chosen by the
/// player's rank. The saved league is read on first use; building and growing it belongs to the ranking page.
/// </summary>
public sealed class RankService : UKFInstance<RankService>
{
    public const string RankDataKey = SaveKey.RankData;

    private RankData? mRankData;
    private bool mLoaded;
    private KFRankInfo[]? mRankInfos;

    private RankService()
    {
    }

    /// <summary>The saved league; none until the ranking page has built one.</summary>
    public RankData? RankData
    {
        get
        {
            if (mLoaded) return mRankData;
            mLoaded = true;
            mRankData = GameEntryBase.Setting is { HasStore: true } setting && setting.HasSetting(RankDataKey) ? setting.GetObject<RankData>(RankDataKey) : null;
            return mRankData;
        }
    }

    /// <summary>
    /// The type weights for a survival stage from the rank row of the player's current rank: stage 1 or lower
    /// <see cref="KFRankInfo.RankAI1"/>, 2 to 4 the matching column, 5 or higher <see cref="KFRankInfo.RankAI5"/>.
    /// Without a ranked player or a matching row, all weight goes to the last of seven types (a new array each time).
    /// </summary>
    public int[] GetAIType(int stage)
    {
        var rank = RankData?.PlayerData?.CurrRank;
        if (rank is { } level)
        {
            mRankInfos ??= GameEntryBase.DataTable.GetDataTable<KFRankInfo>()?.GetAllDataRows();
            if (mRankInfos != null)
            {
                foreach (var row in mRankInfos)
                {
                    if (row.RankLevel != level) continue;
                    return stage switch
                    {
                        <= 1 => row.RankAI1,
                        2 => row.RankAI2,
                        3 => row.RankAI3,
                        4 => row.RankAI4,
                        _ => row.RankAI5,
                    };
                }
            }
        }
        return [0, 0, 0, 0, 0, 0, 100];
    }
}
