namespace KF.Main;

/// <summary>Ownership of a flag; the saved "FlagData" dictionary maps the row id to it.</summary>
public class FlagData
{
    /// <summary>The row id.</summary>
    public int Id;

    /// <summary>1 owned, 0 not.</summary>
    public int State;

    public int Value;
}
