namespace KF.Framework;

/// <summary>The game's persistent key/value settings.</summary>
public sealed class SettingComponent : FrameworkComponent;
