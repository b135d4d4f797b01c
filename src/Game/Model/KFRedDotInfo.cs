using KFramework.Runtime;

namespace KF.Main;

/// <summary>A red-dot badge id; no code fetches this table.</summary>
public sealed class KFRedDotInfo : UKFModelBase
{
}
