using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The game's fixed names and numbers.</summary>
public static partial class Constant
{
    /// <summary>Physics and render layers: each name with its id, looked up from the engine when first used (-1 for a name it lacks).</summary>
    public static class Layer
    {
        public const int MaxSortingOrder = 20000;

        public const string DefaultLayerName = "Default";
        public const string UILayerName = "UI";
        public const string OrthographicLayerName = "2D";
        public const string HomeSnakeLayerName = "HomeSnake";
        public const string LevelLayerName = "LevelLayer";
        public const string HeroBulletLayerName = "HeroBullet";
        public const string BorderLayerName = "Border";
        public const string PlayerLayerName = "Player";
        public const string SnakeHeadLayerName = "SnakeHead";
        public const string SnakeBodyLayerName = "SnakeBody";
        public const string SnakeTailLayerName = "SnakeTail";
        public const string EnemyLayerName = "Enemy";
        public const string DieEyeSignLayerName = "DieEyeSign";
        public const string RoleRendererLayerName = "RoleRenderer";
        public const string EnemySkillLayerName = "EnemySkill";
        public const string FoodLayerName = "Food";
        public const string EffectTopLayerName = "Top";

        public static readonly int DefaultLayerId = Layers.NameToLayer(DefaultLayerName);
        public static readonly int UILayerId = Layers.NameToLayer(UILayerName);
        public static readonly int OrthographicLayerId = Layers.NameToLayer(OrthographicLayerName);
        public static readonly int HomeSnakeLayerId = Layers.NameToLayer(HomeSnakeLayerName);
        public static readonly int LevelLayerId = Layers.NameToLayer(LevelLayerName);
        public static readonly int HeroBulletLayerId = Layers.NameToLayer(HeroBulletLayerName);
        public static readonly int BorderLayerId = Layers.NameToLayer(BorderLayerName);
        public static readonly int PlayerLayerId = Layers.NameToLayer(PlayerLayerName);
        public static readonly int SnakeHeadLayerId = Layers.NameToLayer(SnakeHeadLayerName);
        public static readonly int SnakeBodyLayerId = Layers.NameToLayer(SnakeBodyLayerName);
        public static readonly int SnakeTailLayerId = Layers.NameToLayer(SnakeTailLayerName);
        public static readonly int EnemyLayerId = Layers.NameToLayer(EnemyLayerName);
        public static readonly int DieEyeSignLayerId = Layers.NameToLayer(DieEyeSignLayerName);
        public static readonly int RoleRendererLayerId = Layers.NameToLayer(RoleRendererLayerName);
        public static readonly int EnemySkillLayerId = Layers.NameToLayer(EnemySkillLayerName);
        public static readonly int FoodLayerId = Layers.NameToLayer(FoodLayerName);
        public static readonly int EffectTopLayerId = Layers.NameToLayer(EffectTopLayerName);
    }

    /// <summary>
    /// Channel numbers of the notification bus. They share the event pool's id space with the event classes, whose
    /// ids all lie at or above <see cref="KF.Framework.EventIds.FirstClassId"/>.
    /// </summary>
    public static class Notification
    {
        /// <summary>Home and meta screens ("HomeUIShow", "HomeCoinEat", "RefreshPlayerInfo" ...).</summary>
        public const int EventId_Home = 6000;

        /// <summary>Coins of the home snake ("HomeCoinCreate" with a position).</summary>
        public const int EventId_HomeSnake = 6001;

        /// <summary>A prop or currency was added (no key; the amount or goods id).</summary>
        public const int EventId_Goods = 6003;

        /// <summary>Battle ("FoodCombo", "RefreshBattleDataKill", "SurvivalKillNotify" ...).</summary>
        public const int EventId_Battle = 6004;

        /// <summary>Seven-day tasks ("SevenDayTask", "SevenDayBox").</summary>
        public const int EventId_SevenDayTaskId = 6005;

        /// <summary>Wardrobe and looks ("ChangeSkin", "UseFlag", "SnakeRota" ...).</summary>
        public const int EventId_WardrobeForm = 6006;

        /// <summary>Language ("RefreshLanguage", "SelectLanguage").</summary>
        public const int EventId_Setting = 7000;

        /// <summary>Map buffs ("RefreshBuff", "AddBuff", "ClearBuff", "RemoveBuff").</summary>
        public const int EventId_RefreshBuff = 7001;

        /// <summary>Mini-map marks ("AddMark", "RemoveMark", "AddKillMark", "MiniMapRefreshData").</summary>
        public const int EventId_MiniMap = 7002;

        /// <summary>Red-dot counts (no key; the count).</summary>
        public const int EventId_RefreshRedData = 8001;

        /// <summary>Challenges ("RefreshChallengeForm", "RefreshChallengePopupForm").</summary>
        public const int EventId_Challenge = 9000;

        /// <summary>The pass ("OpenPassExpert", "PassGuide_Ani1" to "PassGuide_Ani4").</summary>
        public const int EventId_BattlePass = 10000;

        /// <summary>Skills ("SkillCD", "SkillSelect").</summary>
        public const int EventId_Skill = 10100;

        /// <summary>Theme mode ("ThemeBtnClick").</summary>
        public const int EventId_ThemeForm = 10200;

        /// <summary>A screen closed ("CloseView" with its form id).</summary>
        public const int UICLOSE = 20000;

        public const string UICLOSE_Key = "CloseView";

        /// <summary>The framework's language changed ("Language").</summary>
        public const int EventId_Language = UKFConstant.Notification.EventId_Language;
    }
}
