/*
 * Checks the two lazy singleton bases, with a private nested service for each: one counts its
 * constructions, the other its InitData runs. Instances and counters are static and outlive a
 * test, so Dispose resets them all; otherwise the exact counts would depend on test order.
 */
namespace KFramework.Runtime.Tests.Collections;

public sealed class SingletonTests : IDisposable
{
    public void Dispose()
    {
        Singleton<CountingService>.ResetInstance();
        UKFInstance<InitService>.ResetInstance();
        CountingService.Made = 0;
        InitService.Inits = 0;
    }

    private sealed class CountingService : Singleton<CountingService>
    {
        public static int Made;

        private CountingService() => Made++;
    }

    private sealed class InitService : UKFInstance<InitService>
    {
        public static int Inits;

        public InitService? SeenDuringInit;

        private InitService() { }

        public override void InitData()
        {
            Inits++;
            // Reading Instance here, while it is still being set up, must give this very object
            // and not start a second construction.
            SeenDuringInit = Instance;
        }
    }

    [Fact]
    public void OneInstanceMadeOnFirstUseWithAPrivateConstructor()
    {
        Assert.False(Singleton<CountingService>.HasInstance);
        var a = CountingService.Instance;
        var b = CountingService.Instance;
        Assert.Same(a, b);
        Assert.Equal(1, CountingService.Made);
    }

    [Fact]
    public void InitDataRunsOnceAndSeesTheSameInstance()
    {
        var a = InitService.Instance;
        _ = InitService.Instance;
        Assert.Equal(1, InitService.Inits);
        Assert.Same(a, a.SeenDuringInit);
    }

    [Fact]
    public void TheRegistryResetMakesAFreshInstanceOnNextUse()
    {
        var first = CountingService.Instance;
        var firstInit = InitService.Instance;
        // One call clears both kinds of singleton without naming them.
        KF.Framework.SingletonRegistry.ResetAll();
        Assert.False(Singleton<CountingService>.HasInstance);
        Assert.False(UKFInstance<InitService>.HasInstance);

        Assert.NotSame(first, CountingService.Instance);
        Assert.NotSame(firstInit, InitService.Instance);
        // Each service was made twice: once before the reset and once on the next use.
        Assert.Equal((2, 2), (CountingService.Made, InitService.Inits));
    }
}
