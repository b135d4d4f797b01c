using KF.Engine;
using KF.Engine.Diagnostics;

namespace KFramework.Runtime;

/// <summary>Components bound by index in the template, fetched typed.</summary>
public class ComponentAutoBindTool : Component
{
    public List<Component> m_BindComs = [];

    /// <summary>The bound component at <paramref name="index"/> as a <typeparamref name="T"/>; none (and an error) for a bad index or type.</summary>
    public T? GetBindComponent<T>(int index) where T : Component
    {
        if (m_BindComs == null || index < 0 || index >= m_BindComs.Count)
        {
            Log.Error("索引无效");
            return null;
        }
        if (m_BindComs[index] is not T typed)
        {
            Log.Error("类型无效");
            return null;
        }
        return typed;
    }
}
