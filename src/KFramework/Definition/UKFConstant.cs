namespace KFramework.Runtime;

/// <summary>Fixed names of the studio layer.</summary>
public static class UKFConstant
{
    /// <summary>The studio's standard folder and namespace names.</summary>
    public static class Standard
    {
        public const string NameSpace = "FDemo";
        public const string FilePrefix = "DemoFD";
        public const string HFFilePrefix = "DemoHD";
        public const string HFNameSpace = "FDemo.H";
        public const string PATH_UI = "UI";
        public const string PATH_Modules = "Modules";
        public const string UGuiForm = "HUKFUGuiForm";
    }

    /// <summary>The method names the native side of the platform bridge accepts.</summary>
    public static class ActionName
    {
        public const string GotoReview = "GotoReview";
        public const string SubmitScore = "SubmitScore";
        public const string LeaderboardScores = "LeaderboardScores";
        public const string CopyTextToClipboard = "CopyTextToClipboard";
        public const string ExitGame = "ExitGame";
        public const string JoinQQGroup = "JoinQQGroup";
        public const string LoadTopScores = "LoadTopScores";
        public const string LoadCurrentPlayerScore = "LoadCurrentPlayerScore";
        public const string LoadPlayerCenteredScores = "LoadPlayerCenteredScores";
        public const string GetLeaderboardPlayIcon = "GetLeaderboardPlayIcon";
        public const string ShowSavedGamesUI = "ShowSavedGamesUI";
        public const string GPLogin = "Login";
        public const string WriteSnapshot = "WriteSnapshot";
        public const string ResolvedSnapshot = "ResolvedSnapshot";
        public const string LoadSnapshot = "LoadSnapshot";
        public const string LogNormal = "LogNormal";
        public const string LogEvent = "LogEvent";
        public const string LogPerfStart = "LogPerfStart";
        public const string LogPerfStop = "LogPerfStop";
        public const string LogException = "LogException";
        public const string LogExceptionStr = "LogExceptionStr";
        public const string LocalNotification = "LocalNotification";
        public const string PrivacyPolicy = "PrivacyPolicy";
        public const string GetDeviceLevel = "GetDeviceLevel";
        public const string AdBlocking = "AdBlocking";
        public const string ShowSplashStatus = "ShowSplashStatus";
        public const string CMPPolicy = "CMPPolicy";
        public const string CheckSubscribeState = "checkSubs";
        public const string MoreGame = "MoreGame";
    }

    /// <summary>Channel numbers of the notification bus owned by the studio layer.</summary>
    public static class Notification
    {
        /// <summary>The dictionary of a new language has loaded; key <see cref="Key_Language"/>, no payload.</summary>
        public const int EventId_Language = 90000;

        public const string Key_Language = "Language";

        /// <summary>The window was resized; key of channel 90000, payload its <see cref="Orientation"/> as an int.</summary>
        public const string Key_Orientation = "Orientation";
    }
}
