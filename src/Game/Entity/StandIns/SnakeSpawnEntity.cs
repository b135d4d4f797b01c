// TEMPORARY stand-in: the battle-world helper builds the real SnakeSpawnEntity; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class SnakeSpawnEntity : Entity;
