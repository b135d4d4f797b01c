namespace KFramework.Runtime;

/// <summary>A serializable dictionary whose every value is stored wrapped in its own storage object ({"data": value}).</summary>
public class UKFSerializableDictionary<TKey, TValue, TValueStorage> : UKFSerializableDictionaryBase<TKey, TValue, TValueStorage>
    where TKey : notnull
    where TValueStorage : UKFSerializableDictionary.Storage<TValue>, new()
{
    protected override TValue ReadStoredValue(TValueStorage[] storage, int index)
    {
        var cell = storage[index];
        return cell == null ? default! : cell.data;
    }

    protected override void WriteStoredValue(TValueStorage[] storage, int index, TValue value) =>
        storage[index] = new TValueStorage { data = value };
}
