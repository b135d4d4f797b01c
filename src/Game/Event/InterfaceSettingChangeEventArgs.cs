using KF.Framework;

namespace KF.Main;

/// <summary>The interface setting was toggled; <see cref="Close"/> is true when it has just been switched off.</summary>
public sealed class InterfaceSettingChangeEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<InterfaceSettingChangeEventArgs>();

    public InterfaceSettingChangeEventArgs(bool close) => Close = close;

    public bool Close { get; private set; }

    public override int Id => EventId;

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
