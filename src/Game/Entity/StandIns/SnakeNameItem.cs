// TEMPORARY stand-in: the battle-screens helper builds the real SnakeNameItem; delete this file when merging theirs.
namespace KF.Main;

public class SnakeNameItem
{
    public bool InUse;
    public string Name = "";
    public float X, Y;

    public void SetActive(bool active) => InUse = active;

    public void SetName(string name) => Name = name;

    public void SetPosition(float x, float y) => (X, Y) = (x, y);
}
