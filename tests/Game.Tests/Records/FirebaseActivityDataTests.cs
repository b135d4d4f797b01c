/*
 * Checks the time window of an activity read from JSON, where the start second counts as shown and
 * the finish second does not.
 */
using KF.Engine.Serialization;

namespace KF.Main.Tests.Records;

public class FirebaseActivityDataTests
{
    [Theory]
    [InlineData(999, false)]
    [InlineData(1000, true)]
    [InlineData(1999, true)]
    [InlineData(2000, false)]
    public void TheActivityRunsFromItsStartSecondUntilBeforeItsFinishSecond(long now, bool shown)
    {
        var activity = JsonFields.FromJson<FirebaseActivityData>("{\"ActivityId\":120,\"StartTime\":1000,\"FinishTime\":2000}")!;
        Assert.Equal(120, activity.ActivityId);
        Assert.Equal(shown, activity.IsShownAt(now));
    }

    [Fact]
    public void MissingMembersMeanNoActivityAndAnEmptyWindow()
    {
        // FinishTime is absent, so no second can lie between 5 and the finish, not even the start
        // second itself.
        var activity = JsonFields.FromJson<FirebaseActivityData>("{\"StartTime\":5}")!;
        Assert.Equal(0, activity.ActivityId);
        Assert.False(activity.IsShownAt(5));
    }
}
