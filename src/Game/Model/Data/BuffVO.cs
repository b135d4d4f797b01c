namespace KF.Main;

/// <summary>The upgrade level of one prop buff.</summary>
public class BuffVO
{
    /// <summary>The prop's row id.</summary>
    public int ID;

    /// <summary>Upgrade level, 0 to 10.</summary>
    public int Level;

    public int CurrentExp;

    public BuffVO() { }

    public BuffVO(int id, int level, int currentExp)
    {
        ID = id;
        Level = level;
        CurrentExp = currentExp;
    }
}
