namespace KF.Main;

/// <summary>Two whole numbers: a map cell, a cell offset, or a window of columns × rows.</summary>
public readonly record struct Vector2Int(int x, int y);
