// TEMPORARY stand-in for the snakes' reaction model item: the model's node and the data it shows.
// Delete this file when the snake faces land.
using KF.Engine;

namespace KF.Main;

public sealed class ExpressionItem
{
    public readonly Transform transform;
    public readonly string path;

    public ExpressionItem(Transform transform, string path)
    {
        this.transform = transform;
        this.path = path;
    }

    public ExpressionData? Data { get; private set; }

    public void SetData(ExpressionData data) => Data = data;
}
