namespace KF.Main;

/// <summary>What the preload procedure loads besides the tables and the dictionary; all three lists are empty in this game.</summary>
public static class KFPreloadingData
{
    public static readonly List<string> PreloadingUIPrefabs = [];
    public static readonly List<string> PreloadingEntitys = [];
    public static readonly List<string> PreloadingAtlas = [];
}
