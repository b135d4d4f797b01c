namespace KF.Main;

/// <summary>Marks a screen that can carry UI entities attached to it.</summary>
public interface IAttachEntityUI;
