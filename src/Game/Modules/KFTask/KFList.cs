using KFramework.Runtime;

namespace KF.Main;

/// <summary>A small list model of the task layer; as a model it has no row key (its id is always 0).</summary>
public sealed class KFList<T> : UKFModelBase
{
    public List<T> mValue = [];

    public void addData(T data) => mValue.Add(data);

    public int size() => mValue.Count;
}
