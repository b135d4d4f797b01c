/*
 * Checks RedDotDao's badge numbers and when a change to them is announced. The refresh methods
 * store a number for a badge type, and the host's next step delivers the event carrying that type.
 * Tests step once before listening, to leave out what the start announced.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class RedDotTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Profile();

    public void Dispose() => _world.Dispose();

    private static RedDotDao Dots => RedDotDao.Instance;

    [Fact]
    public void Before_the_start_every_badge_reads_0_and_nothing_is_made()
    {
        // Listens before the start on purpose, so the start's own announcements arrive too; the
        // check below therefore only asks that the pass badge is among them.
        var heard = _world.Listen(Constant.Notification.EventId_RefreshRedData);

        Assert.Equal(0, Dots.GetRedDotNum((int)RedDotType.Pass));
        _world.Start();
        Dots.RefreshPassBtnNum(0);
        _world.Step();

        Assert.Contains(heard, h => h.Data is (int)RedDotType.Pass);
    }

    [Fact]
    public void A_first_number_is_announced_also_0_and_the_same_number_again_is_not()
    {
        _world.Start();
        _world.Step();
        var heard = _world.Listen(Constant.Notification.EventId_RefreshRedData);

        // Three calls give two events: the first 0 is new, the second 0 changes nothing, and 2 is
        // a change.
        Dots.RefreshNewHeadIconNum(0);
        Dots.RefreshNewHeadIconNum(0);
        Dots.RefreshNewHeadIconNum(2);
        Dots.RefreshShopBtnNum(1);
        Dots.RefreshActivityBtnNum(1);
        _world.Step();

        Assert.Equal([1011, 1011, 1010, 1009], heard.Select(h => (int)h.Data!));
        Assert.Equal(2, Dots.GetRedDotNum(1011));
    }

    [Fact]
    public void The_wheel_badge_turns_on_once_the_next_ad_turn_is_due()
    {
        _world.Start();
        // With no tickets left, only the ad turn can light the badge.
        PropService.Instance.ResetProp((int)PropType.LuckWheelTickets, 0);
        PlayerService.Instance.UserData!.mLuckWheelNextAdTime = UKFTimeUtils.CurrentTimeMillis() + 60_000;
        Dots.RefreshTurnTableRedNum();
        Assert.Equal(0, Dots.GetRedDotNum((int)RedDotType.LuckyWheel));
        _world.Step();
        var heard = _world.Listen(Constant.Notification.EventId_RefreshRedData);

        // 61 seconds carry the clock just past the turn due in 60. The number changes only at the
        // refresh that follows.
        _world.Host.Clock.Advance(TimeSpan.FromSeconds(61));
        Dots.RefreshTurnTableRedNum();
        _world.Step();

        Assert.Equal(1, Dots.GetRedDotNum((int)RedDotType.LuckyWheel));
        Assert.Equal([(int)RedDotType.LuckyWheel], heard.Select(h => (int)h.Data!));
    }
}
