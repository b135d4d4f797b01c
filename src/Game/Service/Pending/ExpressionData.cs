// TEMPORARY stand-in for the snakes' reaction data. Delete this file when the snake faces land.
namespace KF.Main;

public sealed class ExpressionData
{
    public int mId;
    public SpineType mSpineType;
    public ExpressionType mExpressionType;
    public bool mIsUI;

    public ExpressionData(int id, SpineType spineType, ExpressionType expressionType, bool isUI)
    {
        mId = id;
        mSpineType = spineType;
        mExpressionType = expressionType;
        mIsUI = isUI;
    }
}
