// TEMPORARY stand-in for the snakes' reaction animation kinds. Delete this file when the snake faces land.
namespace KF.Main;

public enum SpineType
{
    None = 0,
    Reaction = 1,
}
