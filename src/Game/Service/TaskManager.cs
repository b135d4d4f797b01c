using KFramework.Runtime;

namespace KF.Main;

/// <summary>An empty single-instance service kept for the studio layout; it has no state and no operations.</summary>
public sealed class TaskManager : UKFInstance<TaskManager>
{
    private TaskManager()
    {
    }
}
