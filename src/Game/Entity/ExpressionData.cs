namespace KF.Main;

/// <summary>What an expression item shows: the expression id, what it animates, its expression and whether it is the UI variant.</summary>
public sealed class ExpressionData
{
    public ExpressionData(int id, SpineType type)
    {
    }

    public ExpressionData(int id, SpineType type1, ExpressionType type2, bool uiPrefab)
    {
        Id = id;
        Type1 = type1;
        Type2 = type2;
        UiPrefab = uiPrefab;
    }

    public int Id;
    public SpineType Type1;
    public ExpressionType Type2;
    public bool UiPrefab;
}
