namespace KF.Main;

/// <summary>Profile counters stop at the int range: a saved count that wrapped would turn negative for good.</summary>
internal static class Counter
{
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;

    public static int Sum(params ReadOnlySpan<int> values)
    {
        long sum = 0;
        foreach (var v in values) sum += v;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}
