namespace KF.Main;

/// <summary>Ownership of a reaction group; the saved "ReactionGroupData" dictionary maps the row id to it.</summary>
public class ReactionGroupData
{
    /// <summary>The row id.</summary>
    public int Id;

    /// <summary>1 owned, 0 not.</summary>
    public int State;

    public int Value;
}
