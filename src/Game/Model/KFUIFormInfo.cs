using KFramework.Runtime;

namespace KF.Main;

/// <summary>A UI form by form id.</summary>
public sealed class KFUIFormInfo : UIFormBaseInfo
{
}
