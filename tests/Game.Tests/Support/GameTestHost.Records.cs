using System.Globalization;
using System.Text;

namespace KF.Main.Tests;

/// <summary>The saved-record helpers: the player-data table from rows, and the record as the setting store holds it.</summary>
public sealed partial class GameTestHost
{
    /// <summary>Loads the player-data table from rows of (id, data type, save type, reset type); the game must not have loaded its own yet.</summary>
    public void LoadPlayerDataTable(params (int Id, int DataType, int SaveType, int ResetType)[] rows)
    {
        var text = new StringBuilder("#\tId\t\tDataType\tSaveType\tResetType\n");
        foreach (var r in rows)
            text.Append(CultureInfo.InvariantCulture, $"\t{r.Id}\tstat\t{r.DataType}\t{r.SaveType}\t{r.ResetType}\n");
        var table = Host.DataTable.CreateDataTable<KFPlayerDataInfo>();
        if (!table.ParseData(text.ToString())) throw new InvalidOperationException("the player-data rows do not parse");
    }

    /// <summary>The player-data record as the setting store holds it now (what the next write puts on disk).</summary>
    public Dictionary<int, int> StoredPlayerData()
    {
        var record = Host.Setting.GetObject<KFPlayerSystemData>(KFPlayerDataManager.KFPlayerDataKey);
        return record?.PlayerDatas?.ToDictionary(d => d.Id, d => d.Value) ?? [];
    }

    /// <summary>The player-data values the manager holds now.</summary>
    public static Dictionary<int, int> PlayerDataValues() =>
        KFPlayerDataManager.Instance.PlayerData!.PlayerDatas!.ToDictionary(d => d.Id, d => d.Value);
}
