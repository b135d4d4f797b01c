// TEMPORARY stand-in for the records helper's statistics store: keeps the reported totals per data type so the
// profile services' tests can read them. Delete this file when merging the records branch.
using KFramework.Runtime;

namespace KF.Main;

public sealed class KFPlayerDataManager : UKFInstance<KFPlayerDataManager>
{
    public const string KFPlayerDataKey = "KFPlayerDataKey";

    public readonly Dictionary<int, int> Totals = [];

    public event Action<int>? OnValueChange;

    public void AddValue(int dataType, int value)
    {
        Totals[dataType] = Totals.GetValueOrDefault(dataType) + value;
        OnValueChange?.Invoke(dataType);
    }
}
