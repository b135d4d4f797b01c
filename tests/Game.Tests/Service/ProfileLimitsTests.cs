/*
 * Drives the player service to two extremes: counters that can go no higher, and a settings entry
 * that exists but holds null. The first test works on one host and also reads the saved file. The
 * second passes one data folder from a host to a bare settings store and on to a second host,
 * closing each before the next opens it.
 */
using KF.Engine.Diagnostics;

namespace KF.Main.Tests.Service;

/// <summary>Counters at the end of the int range, and a profile stored as null.</summary>
public sealed class ProfileLimitsTests : IDisposable
{
    private GameTestHost _world = GameTestHost.Profile().Start();

    public void Dispose() => _world.Dispose();

    private static PlayerService Player => PlayerService.Instance;

    [Fact]
    public void ACounterAtTheEndOfTheRangeStaysThere()
    {
        var user = Player.UserData!;
        user.mKills = int.MaxValue;
        user.mGamesPlayed = int.MaxValue;
        user.survivalGamePlay = int.MaxValue;
        // One below the limit: the first of the two calls reaches int.MaxValue, and the second
        // must stay there instead of wrapping to a negative number.
        user.timeLimitGamePlay = int.MaxValue - 1;
        Player.AddKill();
        Player.AddGamesPlayed();
        Player.AddSurvivalGamesPlayed();
        Player.AddTimeLimitGamesPlayed();
        Player.AddTimeLimitGamesPlayed();

        Assert.Equal(int.MaxValue, user.mKills);
        Assert.Equal(int.MaxValue, user.mGamesPlayed);
        Assert.Equal(int.MaxValue, user.survivalGamePlay);
        Assert.Equal(int.MaxValue, user.timeLimitGamePlay);
        Assert.Equal(int.MaxValue, Player.AllGameTime);
        _world.Step();
        Assert.Equal(int.MaxValue, _world.SavedValues()["UsetData"]!["mKills"]!.GetValue<int>());
    }

    [Fact]
    public void AProfileStoredAsNullIsReplacedAndTheResetIsLogged()
    {
        var folder = Directory.CreateTempSubdirectory("kf-null-profile-").FullName;
        using (var first = GameTestHost.Profile(folder).Start())
        {
            Player.AddKill();
            first.Step();
        }
        using (var store = new KF.Engine.Settings.SettingsStore(folder))
        {
            // Proves the key is the one the game saves under; otherwise the null would land beside
            // the real profile.
            Assert.True(store.HasSetting("UsetData"));
            store.SetObject<GMUserData?>("UsetData", null);
        }
        var warnings = new List<string>();
        void OnLog(string message, string? stack, LogLevel level)
        {
            // Locked because log messages may arrive from another thread.
            if (level == LogLevel.Warning && message.Contains("UsetData", StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
        }
        Log.MessageReceived += OnLog;
        try
        {
            // Disposed at the end of the try block, so the folder is no longer in use when finally
            // deletes it.
            using var second = GameTestHost.Profile(folder).Start();
            Assert.Equal(0, Player.UserData!.mKills);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
            Directory.Delete(folder, recursive: true);
        }
        Assert.Contains(warnings, w => w.Contains("a new player's profile replaces it", StringComparison.Ordinal));
    }
}
