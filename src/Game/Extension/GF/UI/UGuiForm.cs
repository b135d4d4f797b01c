using KFramework.Runtime;

namespace KF.Main;

/// <summary>The game's form base: every game screen derives from it.</summary>
public abstract class UGuiForm : UGuiFormBase
{
}
