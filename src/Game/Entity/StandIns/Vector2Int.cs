// TEMPORARY stand-in: the engine or the battle-world helper provides the real Vector2Int; delete this file when theirs is merged.
namespace KF.Main;

public readonly record struct Vector2Int(int x, int y);
