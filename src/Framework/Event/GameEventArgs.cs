namespace KF.Framework;

/// <summary>The base of the game's and the framework's event arguments fired through the event pool.</summary>
public abstract class GameEventArgs : BaseEventArgs;
