namespace KF.Main;

/// <summary>
/// The game's tables in load order. A name is the stem of the table's asset and, after "KF", the name of its row
/// class ("SkinInfo" is read by <see cref="KFSkinInfo"/>).
/// </summary>
public static class KFDataTableNameList
{
    public static readonly string[] DataTableNames =
    [
        "ActivityInfo", "AIDiffInfo", "AIInfo", "AIRefreshInfo", "AIScoreInfo", "AItypeInfo", "AvatarInfo",
        "BattleComboInfo", "CultivateInfo", "CustomizeInfo", "EntityInfo", "ExpressionInfo", "FaceInfo", "FlagInfo",
        "FoodInfo", "FxInfo", "GoodsInfo", "LanguageTypeInfo", "LuckyWheelInfo", "MapItemInfo", "MusicInfo",
        "NameInfo", "NewExpressionInfo", "OnLineTakInfo", "ParamInfo", "PassBasicInfo", "PassRewardInfo",
        "PlayerDataInfo", "PropInfo", "RankInfo", "RankingForm", "ReactionGroupInfo", "ReactionInfo", "RedDotInfo",
        "SceneInfo", "ShopInfo", "SignInInfo", "SkillInfo", "SkinInfo", "SnakeBodyColorInfo", "SoundInfo",
        "StaticFaceInfo", "StickerInfo", "SurvivalGameInfo", "TaskInfo", "TaskSystemInfo", "TestAIInfo", "ThemeInfo",
        "TipsInfo", "UIFormInfo", "UnlockFormInfo",
    ];
}
