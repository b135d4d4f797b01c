using KF.Main.Tests.Model;

namespace KF.Main.Tests.Service;

/// <summary>The progression services' authored tables, added to a fixture's tables.</summary>
internal static class ProgressionTables
{
    public static ProfileTables WithAuthored<T>(this ProfileTables tables)
    {
        tables.Text[typeof(T)] = AuthoredTables.ReadText(typeof(T).Name[2..]);
        return tables;
    }

    /// <summary>Every progression table as authored.</summary>
    public static ProfileTables Authored() => new ProfileTables()
        .WithAuthored<KFPassBasicInfo>().WithAuthored<KFPassRewardInfo>().WithAuthored<KFRankInfo>()
        .WithAuthored<KFRankingForm>().WithAuthored<KFAvatarInfo>().WithAuthored<KFOnLineTakInfo>()
        .WithAuthored<KFTaskSystemInfo>();

    /// <summary>Sets the game clock to a UTC+8 wall-clock time (the game's day) and re-bases the time utilities on it.</summary>
    public static void SetGameTime(this GameTestHost world, DateTime wallClock)
    {
        world.Host.Clock.SetUtcNow(DateTime.SpecifyKind(wallClock.AddHours(-8), DateTimeKind.Utc));
        KFramework.Runtime.UKFTimeUtils.CheckNowTime();
    }
}
