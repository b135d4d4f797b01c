/*
 * Matches reported figures to player-data table rows by the row's DataType, so a number changed
 * here must also change in the table or its reports merge into the wrong entries or none.
 */
namespace KF.Main;

public static partial class Constant
{
    /// <summary>The figures reported to the statistics store (<see cref="KFPlayerDataManager.AddValue"/>), by data type.</summary>
    public static class Player
    {
        public const int PlayerDataKey_Kill = 1;
        public const int PlayerDataKey_GainGold = 2;
        public const int PlayerDataKey_UseGold = 3;
        public const int PlayerDataKey_WatchAD = 4;
        /// <summary>
        /// SeedValue starts a new entry of this type from the saved best score, or 0 without one.
        /// </summary>
        public const int PlayerDataKey_HighScore = 5;
        public const int PlayerDataKey_TotalScore = 6;
        public const int PlayerDataKey_SkillLevel = 7;
        public const int PlayerDataKey_FaceNum = 8;
        public const int PlayerDataKey_SkinCollect = 9;
        public const int PlayerDataKey_SurvivalTime = 10;
        public const int PlayerDataKey_GamePlayTime = 11;
        /// <summary>
        /// AddFoodNum accumulates food and reports the total here only when its add flag is true.
        /// </summary>
        public const int PlayerDataKey_EatFood = 12;
        public const int PlayerDataKey_SignIn = 13;
        public const int PlayerDataKey_CompleteChallenge = 14;
        public const int PlayerDataKey_FacePart = 15;
    }
}
