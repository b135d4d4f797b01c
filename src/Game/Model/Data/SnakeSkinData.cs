namespace KF.Main;

/// <summary>
/// The older appearance record once saved under "SkinData". Only read, to carry it into <see cref="NewSnakeSkinData"/>
/// (<see cref="LegacySkinDataMigration"/>); the key is removed afterwards.
/// </summary>
public class SnakeSkinData
{
    public int mSkinId;
    public int mFaceId;
    public List<SnakeSkinItemData>? mFaceList;
    public List<SnakeSkinItemData>? mSkinList;
}
