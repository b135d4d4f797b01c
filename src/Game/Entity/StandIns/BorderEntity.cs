// TEMPORARY stand-in: the battle-world helper builds the real BorderEntity; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class BorderEntity : Entity;
