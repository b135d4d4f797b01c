/*
 * Checks that a paid product is granted once, whatever happens to the store's answer, and that
 * refused purchases grant nothing. Each test buys through ToPay on a NativeWorld, steps it so that
 * the answer can arrive, and then compares three records: the grants that ran, what the waiting
 * callback heard, and the orders the store still holds as unacknowledged. Restarting on the same
 * data folder stands for the next launch, where the restore path delivers what is still owed.
 */
using KF.Native;
using KFramework.Runtime;

namespace KF.Main.Tests.Platform;

public sealed class PurchaseDeliveryTests
{
    /// <summary>
    /// A row with 0 grants leaves its order to the next start. For Drop, the first run has 0
    /// grants, no callback and 1 unacknowledged order; the second run has 1 grant. Malformed
    /// differs in that the callback hears a failure although the order was paid.
    /// </summary>
    public static TheoryData<NativeFaultKind, int, string> Faults => new()
    {
        // fault of the purchase answer, grants in the run that bought, what the waiting callback heard
        { NativeFaultKind.None, 1, "CALL_SUCCESS" },
        { NativeFaultKind.Duplicate, 1, "CALL_SUCCESS" },
        { NativeFaultKind.Delay, 1, "CALL_SUCCESS" },
        { NativeFaultKind.Drop, 0, "" },
        { NativeFaultKind.Malformed, 0, "CALL_FALIED" },
        { NativeFaultKind.WrongOrderId, 0, "" },
        { NativeFaultKind.CrashBeforeAcknowledge, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_paid_purchase_is_granted_exactly_once_however_its_answer_arrives(NativeFaultKind fault, int grantsFirstRun, string heard)
    {
        // Not a using declaration, because the variable is replaced at each restart; the finally
        // block disposes the world that is current by then.
        var world = new NativeWorld();
        try
        {
            world.Native.Faults[nameof(PlatformComponentBase.PaymentReturnData)] = new NativeFault(fault, DelaySeconds: 1f);
            var callbacks = new List<CallBackStatus>();
            world.Platform.ToPay(NativeWorld.CoinsProduct, r => callbacks.Add(r.mStatus));
            // Enough frames for the one-second Delay row to be answered too.
            world.Step(90);

            Assert.Equal(grantsFirstRun, world.Grants.Count);
            Assert.Equal(heard, string.Join(",", callbacks));
            Assert.Equal(1 - grantsFirstRun, world.Native.Store.Unacknowledged.Count);

            // The next start delivers what was paid and not granted through the restore path, and nothing twice.
            world = world.Restart();
            world.Step(5);
            // Grants starts empty in each world, so this counts the second run alone, and both
            // runs add up to one.
            Assert.Equal(1 - grantsFirstRun, world.Grants.Count);
            Assert.Empty(world.Native.Store.Unacknowledged);

            world = world.Restart();
            world.Step(5);
            // A third start must find nothing left to deliver, whichever run made the grant.
            Assert.Empty(world.Grants);
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void An_answer_replayed_later_for_an_order_already_granted_grants_nothing()
    {
        using var world = new NativeWorld();
        world.Platform.ToPay(NativeWorld.CoinsProduct, _ => { });
        world.Step(3);
        var paid = Assert.Single(world.Grants);

        // Rebuilds a successful answer with the order id that was already granted, as a late
        // repeat would carry it.
        var replay = UKFModelJson.Write(new UKFPayData { mPayId = NativeWorld.CoinsProduct, mPayType = UKFPayType.InApp, mStatus = CallBackStatus.CALL_SUCCESS, mOrderId = paid });
        world.Native.Post(nameof(PlatformComponentBase.PaymentReturnData), replay);
        world.Native.Post(nameof(PlatformComponentBase.RecheckReturnData), replay);
        var callbacks = 0;
        world.Platform.ToPay(NativeWorld.CoinsProduct, _ => callbacks++);
        // Posted once more while the second purchase is waiting: the old answer must not use up
        // that purchase's callback.
        world.Native.Post(nameof(PlatformComponentBase.PaymentReturnData), replay);
        world.Step(3);

        // One grant for each of the two real purchases, and none for the three replays.
        Assert.Equal(2, world.Grants.Count);
        Assert.Equal(1, callbacks);
        Assert.True(world.Platform.IsGranted(paid));
    }

    [Theory]
    [InlineData("cancel", CallBackStatus.CALL_CANCEL)]
    [InlineData("fail", CallBackStatus.CALL_FALIED)]
    [InlineData("owned", CallBackStatus.CALL_BILLING_ALREADY_OWNED)]
    public void A_purchase_the_store_refuses_grants_nothing_and_tells_the_screen(string outcome, CallBackStatus status)
    {
        using var world = new NativeWorld(configure: o => o.StoreOutcome = outcome);
        var heard = new List<CallBackStatus>();
        world.Platform.ToPay(NativeWorld.CoinsProduct, r => heard.Add(r.mStatus));
        world.Step(3);
        Assert.Equal([status], heard);
        Assert.Empty(world.Grants);
        // Nothing was paid, so no order may remain for a later start to restore.
        Assert.Empty(world.Native.Store.Unacknowledged);
    }

    [Fact]
    public void The_store_names_the_shop_product_and_price_and_the_ad_free_subscription_sets_its_flag()
    {
        var world = new NativeWorld();
        try
        {
            var bought = new List<UKFPayData>();
            // Listening has to begin before the purchase, or the notification would be missed.
            var home = world.World.Listen(Constant.Notification.EventId_Home);
            world.Platform.ToPay(1, bought.Add);
            world.Step(3);

            var record = Assert.Single(bought);
            Assert.Equal(("com.kf.snake.noads", "$2.99", UKFPayType.Sku), (record.mProductId, record.mPrice, record.mPayType));
            Assert.True(world.Platform.GetBuyAdFree());
            Assert.Contains((PlatformComponent.HomeBuyAdsVip, null), home);
            Assert.Equal("$4.99", world.Platform.GetPrice("com.kf.snake.coins2")?.mPrice);

            // The subscription is reported again at the next start.
            world = world.Restart();
            // Nothing is bought in this run, so the flag has to come from the start itself.
            Assert.True(world.Platform.GetBuyAdFree());
        }
        finally
        {
            world.Dispose();
        }
    }

    [Fact]
    public void A_second_purchase_started_from_inside_the_first_ones_callback_keeps_its_callback()
    {
        using var world = new NativeWorld();
        var heard = new List<int>();
        world.Platform.ToPay(NativeWorld.CoinsProduct, r =>
        {
            heard.Add(r.mPayId);
            // Runs while the first callback is still being called. If the waiting callback were
            // cleared after the call and not before it, this new one would be lost and 3 never
            // heard.
            world.Platform.ToPay(3, r2 => heard.Add(r2.mPayId));
        });
        world.Step(6);
        Assert.Equal([NativeWorld.CoinsProduct, 3], heard);
    }
}
