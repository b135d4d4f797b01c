using KFramework.Runtime;

namespace KF.Main;

/// <summary>Saved records flushed together on pause and quit, in list order.</summary>
public sealed class DataManager : Singleton<DataManager>
{
    private List<IData>? mDatas;

    private DataManager()
    {
    }

    public List<IData> datas => mDatas ??= [];
}
