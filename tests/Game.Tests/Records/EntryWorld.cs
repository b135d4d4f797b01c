using System.Globalization;
using System.Text;
using KF.Engine;
using KF.Framework;
using KF.Framework.Testing;
using KFramework.Runtime;

namespace KF.Main.Tests.Records;

/// <summary>A headless world whose game root holds the test host's settings and data tables.</summary>
internal sealed class EntryWorld : IDisposable
{
    public EntryWorld()
    {
        var config = new Node("Studio").AddComponent<UKFConfigComponent>();
        TestEntry.Use(Host.Setting, Host.DataTable, config);
    }

    public TestHost Host { get; } = new();

    /// <summary>Loads the player-data table from rows of (id, data type, save type, reset type).</summary>
    public void LoadTable(params (int Id, int DataType, int SaveType, int ResetType)[] rows)
    {
        var text = new StringBuilder("#\tId\t\tDataType\tSaveType\tResetType\n");
        foreach (var r in rows)
            text.Append(CultureInfo.InvariantCulture, $"\t{r.Id}\tstat\t{r.DataType}\t{r.SaveType}\t{r.ResetType}\n");
        var table = Host.DataTable.CreateDataTable<KFPlayerDataInfo>();
        Assert.True(table.ParseData(text.ToString()));
    }

    /// <summary>The record as the setting store holds it now (what the next write puts on disk).</summary>
    public Dictionary<int, int> Stored()
    {
        var record = Host.Setting.GetObject<KFPlayerSystemData>(KFPlayerDataManager.KFPlayerDataKey);
        return record?.PlayerDatas?.ToDictionary(d => d.Id, d => d.Value) ?? [];
    }

    public static Dictionary<int, int> Values() =>
        KFPlayerDataManager.Instance.PlayerData!.PlayerDatas!.ToDictionary(d => d.Id, d => d.Value);

    public void Dispose()
    {
        GameEntry.Init();
        Host.Dispose();
    }

    /// <summary>Sets the root's components without running a launch scene.</summary>
    private sealed class TestEntry : GameEntryBase
    {
        public static void Use(SettingComponent setting, DataTableComponent dataTable, UKFConfigComponent config)
        {
            Setting = setting;
            DataTable = dataTable;
            UKFConfig = config;
        }
    }
}
