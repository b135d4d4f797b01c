using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's front to the platform side. This part holds the fixed tuning values the snakes, the battle and its
/// screens read (set once here, never written at run time), the language in use, and the dictionary path of a
/// language. Values no code reads are kept with their defaults.
/// </summary>
public sealed partial class SDKManager : UKFInstance<SDKManager>
{
    public const float HightCameraZoom = 800f;
    public const float TopHightCameraZoom = 880f;

    /// <summary>The language in use; 0 until the launch sets it.</summary>
    public LanguageType mLanguageType;

    /// <summary>Online minutes counted this run.</summary>
    public int onLineTime;

    public float SnakeTrunSpeed = 5f;
    public float SnakeMoveSpeed = 400f;
    public float SnakeMoveSpeedMode = 600f;
    public int MinScore = 20;
    public int MaxScore = 50;
    public int PlayerSnakeInitLength = 9;
    public float SnakeBodyDistance = 1f;
    public float SnakeBodyTrunLerpFactor = 0.3f;
    public float DirectFixAngle = 3f;
    public float SnakeSizeChangeSpeed = 1f;
    public float SnakeSpeedUpTimes = 2f;
    public float SpeedUpDodgeTime = 1f;
    public float SnakeShadowLength = 0.95f;
    public float SnakeZoomFactor = 0.12f;
    public float SnakeTrunFactor = 0.12f;
    public float SnakeWalkMaxScaleTimes = 0.15f;
    public float SnakeWalkScaleStepTimes = 0.005f;
    public int SnakeTurnToFoodFactor = 5;
    public float SnakeDeadFlashSectionTime = 0.1f;
    public float SnakeDeadFlashAlpha = 0.2f;
    public float SnakeSpeedUpMaxAlpha = 0.35f;
    public float SnakeSpeedUpStepAlpha = 0.01f;
    public int SnakeModelLength = 4;
    public float SnakeModelMaxShake = 0.25f;
    public float SnakeModelShakeSpeed = 0.025f;
    public float SnakeCreateBodySectionTime = 0.1f;
    public int InvincibleAnimBodyIndex = 5;
    public float MaxFlashTimeIndex = 0.6f;
    public float SpeedUpDeductionFactor = 0.001f;
    public float SpeedUpDeductionMax = 10000f;
    public float LargeCameraZoom = 800f;
    public float NormalCameraZoom = 800f;
    public float EnterNormalCameraZoom = 450f;
    public float EnterCameraZoomTime = 2.4f;
    public float EatBaseRange = 25f;
    public float EatRangeMagnet = 400f;
    public float CameraZoomSpeed = 0.02f;
    public float CameraZoomFactor = 0.2f;
    public float SoundMaxDistance3D = 40f;
    public float DodgeRayLength = 10f;
    public float ExpressionIdleTimeInterval = 10f;
    public int ExpressionPlayTimes = 1;
    public float UIScoreHintInterval = 0.2f;
    public int FoodRefreshInterval = 15;
    public float FoodFindCircleRadius = 9f;
    public int FoodCountOfBigRadius = 5;
    public int FoodCountOfSmallRadius = 3;
    public int NewFoodCountOfBigRadius = 6;
    public int NewFoodCountOfSmallRadius = 4;
    public int PropOfMultiScore = 5;
    public float FoodFlyDuration = 0.3f;
    public int FoodDeadTime = 20;
    public int FoodDeadTimeInSurvival = 10;
    public float PropOfCiTie = 1.6f;
    public float PropOfCiTieMin = 0.7f;
    public float PropOfSpeedUp = 160f;
    public float PropOfTurnSpeedUp = 2.2f;
    public int CoinValue = 10;
    public int PassScoreValue = 1;
    public int AICount = 10;
    public int AISupplementCD = 5;
    public int AIInitLength = 11;
    public int AILengthCoefficient = 2;
    public int RandomOffset = 4;
    public int MaxDifficutyAICount = 2;
    public int ComboCount = 3;
    public int DieCount = 1;
    public int MaxColorCount = 5;
    public float AIBackRadius = 2400f;
    public float AIRebornTime = 21f;
    public float AIRebornTimeInSurvival = 10.5f;
    public int MapHorizontalCount = 15;
    public int MapVerticalCount = 15;
    public float MapXScale = 1024f;
    public float MapYScale = 1024f;
    public float FoodContainerSmallRadius = 150f;
    public float FoodContainerBigRadius = 200f;
    public float MiniRankRefreshTime = 1f;
    public float TimeLimit = 240f;
    public float TeamTimeLimit = 180f;
    public float TimeUpFormCountDown = 5f;
    public int TimeLimitModeScoreTimes = 2;
    public float SafeAreaShowCountDown = 10f;
    public float SafeAreaReduceCountDown = 40f;
    public float SafeAreaReduceTime = 20f;
    public int SlotsMaxPlayTime = 1;
    public int UseSlotsTime = 1;
    public int SlotsGoldPlayCost = 100;
    public float SlotsRewardFormDelayed = 0.5f;
    public bool DebugSignIn;
    public bool InitLocalConfig;

    /// <summary>Milliseconds since 1970-01-01 UTC (2021-12-30 16:00 UTC).</summary>
    public long ChristmasTime = 1640880000000L;

    public int ChristmasCoins = 500;
    public float Transparency = 0.2f;
    public float mHeightCameraZoom = 920f;
    public float mHeightCameraZoomNor = 850f;
    public float mInvincibleTime = 2.5f;
    public int TurnTableMaxPlayTime = 1;
    public int UseTurnTableTime = 1;

    /// <summary>12 hours in milliseconds.</summary>
    public long mSkinTryUseTime = 43200000L;

    public float mPropSpeed = 3f;
    public int ChristmasRewardSkinId = 41;
    public int BattlePassRewardSkinId1 = 46;
    public int BattlePassRewardSkinId2 = 47;
    public List<int> SevendayTaskRewardSkinId = [21, 23, 24];
    public int StrterTaskRewardSkinId = 22;

    /// <summary>Never set in this game.</summary>
    public bool IsMaterialPackage;

    private SDKManager()
    {
    }

    /// <summary>
    /// "Assets/GameMain/KResources/Localization/{language}/Dictionaries/Default.{ext}" of the current language (its
    /// <see cref="LanguageType"/> name, the folder a language switch loads from too), with "xml" for
    /// <see cref="UKFLoadType.Text"/>, "json" for <see cref="UKFLoadType.Json"/> and "bytes" otherwise; the asset name
    /// is not used.
    /// </summary>
    public string GetDictionaryAsset(string assetName, UKFLoadType loadType) =>
        AssetUtility.GetDictionaryAsset("Default", loadType, mLanguageType.ToString());

}
