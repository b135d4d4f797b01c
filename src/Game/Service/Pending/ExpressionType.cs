// TEMPORARY stand-in for the snakes' reaction moments. Delete this file when the snake faces land.
namespace KF.Main;

public enum ExpressionType
{
    None = 0,
    Kill = 1,
    BeKill = 2,
}
