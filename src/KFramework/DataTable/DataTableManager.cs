using System.Globalization;
using KF.Engine;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// A cache of raw table texts loaded through the resource component (always the text form). Nothing in the game
/// reads the texts: tables reach the game through <see cref="DataTableExtension.LoadDataTable"/>.
/// </summary>
public sealed class DataTableManager : UKFInstance<DataTableManager>
{
    private Dictionary<string, TextAsset?> m_DataTables = [];
    private readonly Dictionary<string, bool> m_LoadedFlag = [];
    private GameTimer? timer;

    private DataTableManager()
    {
    }

    public override void InitData() => m_DataTables = [];

    /// <summary>Requests every '|'-separated name (empty entries kept) and polls every 0.1 s until all have loaded.</summary>
    public void InitDataTable(string dataTableNames)
    {
        m_LoadedFlag.Clear();
        timer?.Cancel();
        timer = GameEntryBase.MainLoop.Timers.Repeat(0.1f, Update);
        foreach (var name in dataTableNames.Split('|'))
        {
            m_LoadedFlag[name] = false;
            GetDataTableData(name);
        }
    }

    public void GetDataTableData(string dataTableName)
    {
        var assetName = AssetUtility.GetDataTableAsset(dataTableName, UKFLoadType.Text);
        var resource = GameEntryBase.Resource;
        resource.LoadAsset(assetName, new LoadAssetCallbacks(
            (_, asset, _, _) =>
            {
                m_DataTables[dataTableName] = asset as TextAsset;
                m_LoadedFlag[dataTableName] = true;
            },
            (name, _, message, _) =>
                UKFDebug.Error(string.Format(CultureInfo.InvariantCulture, "Can not load data table '{0}' from '{1}' with error message '{2}'.", name, name, message))));
    }

    public void Update()
    {
        foreach (var loaded in m_LoadedFlag.Values)
            if (!loaded) return;
        timer?.Cancel();
    }

    /// <summary>Whether the cache holds a table's text (for tests and tools; the game reads none).</summary>
    internal bool Holds(string dataTableName) => m_DataTables.ContainsKey(dataTableName);

    internal bool TimerRunning => timer is { IsCompleted: false };
}
