/*
 * Checks how a loaded player profile is brought up to the current data version and how its saved
 * portrait path is normalised. Both theories call UserDataMigration.MigrateLoaded on a profile
 * built in memory; its result tells whether the version upgrade ran, while the portrait is
 * corrected even when it did not.
 */
namespace KF.Main.Tests.Records;

public class UserDataMigrationTests
{
    /// <summary>
    /// An upgrade needs a saved version strictly below the data version, so 3 against 3 and 4
    /// against 3 leave the profile alone.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(1, 3, true)]
    [InlineData(3, 3, false)]
    [InlineData(4, 3, false)]
    public void AnOlderProfileIsUpgradedOnce(int savedVersion, int dataVersion, bool upgrades)
    {
        // Each value differs from what an upgrade writes, so a reset and an untouched field cannot
        // be confused.
        var user = new GMUserData
        {
            versionCode = savedVersion, isFirstPlaySlots = false, survivalGamePlayTimes = 1,
            survivalGamePlay = 5, timeLimitGamePlay = 6, teamGamePlay = 7, speedGamePlay = 8, mGamesPlayed = 9, mIconUrl = "PlayerIcon/ui_Common_portrait_2",
        };

        Assert.Equal(upgrades, UserDataMigration.MigrateLoaded(user, dataVersion));

        if (upgrades)
        {
            Assert.Equal((true, 3, dataVersion), (user.isFirstPlaySlots, user.survivalGamePlayTimes, user.versionCode));
            Assert.Equal((0, 0, 0, 0), (user.survivalGamePlay, user.timeLimitGamePlay, user.teamGamePlay, user.speedGamePlay));
            // The first call stored the data version in the profile, so a second call finds
            // nothing older and returns false.
            Assert.False(UserDataMigration.MigrateLoaded(user, dataVersion));
        }
        else
        {
            Assert.Equal((false, 1, savedVersion), (user.isFirstPlaySlots, user.survivalGamePlayTimes, user.versionCode));
            Assert.Equal((5, 6, 7, 8), (user.survivalGamePlay, user.timeLimitGamePlay, user.teamGamePlay, user.speedGamePlay));
        }
        // The total of games played survives in both cases, unlike the counts per mode.
        Assert.Equal(9, user.mGamesPlayed);
    }

    /// <summary>
    /// A trailing portrait number is carried over from the older folders, so "Ranking/4" becomes
    /// portrait 4. Null, empty, a web address, an unknown folder or a number too long for an int
    /// falls back to portrait 1.
    /// </summary>
    [Theory]
    [InlineData(null, "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("https://example.org/a.png", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("PlayerIcon/ui_Common_portrait_123456789012345", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("Sprites/Head/3", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("Ranking_HeadPortrait/3", "PlayerIcon/ui_Common_portrait_3")]
    [InlineData("Ranking/4", "PlayerIcon/ui_Common_portrait_4")]
    [InlineData("PlayerIcon/ui_Common_portrait_2", "PlayerIcon/ui_Common_portrait_2")]
    public void OldPortraitPathsMoveToTheCurrentAtlas(string? saved, string expected)
    {
        var user = new GMUserData { mIconUrl = saved, versionCode = 1 };
        // Equal versions mean no upgrade runs, which isolates the portrait step.
        UserDataMigration.MigrateLoaded(user, 1);
        Assert.Equal(expected, user.mIconUrl);
    }
}
