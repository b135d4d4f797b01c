namespace KF.Main;

/// <summary>
/// The oldest appearance record, once saved under "PlayerSnakeData". Only read, to carry it into
/// <see cref="NewSnakeSkinData"/> (<see cref="LegacySkinDataMigration"/>); the key is removed afterwards.
/// </summary>
public class PlayerSnakeData
{
    public List<int> OwnedExpressionIds;
    public List<int> OwnedSkinIDList;
    public int SkinId;
    public int SnakeExpressionId;
    public List<SkinData> CustomSkin;

    /// <summary>Pairs of ints; not read.</summary>
    public List<int[]> AdPay;

    public PlayerSnakeData()
    {
        OwnedExpressionIds = [];
        OwnedSkinIDList = [];
        SkinId = 1;
        SnakeExpressionId = 0;
        CustomSkin = [];
        AdPay = [];
    }
}
