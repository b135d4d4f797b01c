namespace KF.Main;

/// <summary>A task system over the rows of the task-system table of one system type.</summary>
public interface KFTaskSystemInterface
{
    void InitManager(int systemType, string dataKeyName);
}
