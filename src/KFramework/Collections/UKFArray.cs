namespace KFramework.Runtime;

/// <summary>An array value of remote configuration.</summary>
[Serializable]
public class UKFArray<T> : UKFValue
{
    public List<T> mValue = [];

    public T this[int index] => mValue[index];

    public int Count => mValue?.Count ?? 0;
}
