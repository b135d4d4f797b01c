using System.Globalization;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A design tool: for a chance that starts at <see cref="SMinRate"/> and grows by <see cref="SGrowRate"/> after
/// every failed draw (never above <see cref="SMaxRate"/>, nor above 1), the expected number of draws until the first
/// success, over at most <see cref="MaxCaculateTimes"/> draws, and the flat per-draw chance with the same average.
/// Exact decimal arithmetic; results are written without trailing zeros.
/// </summary>
public sealed class GrowChanceExpectationCalculater : Component
{
    public decimal growRate;
    public decimal minRate;
    public decimal maxRate;
    public decimal expectation;
    public uint MaxCaculateTimes;
    public string SGrowRate = "";
    public string SMinRate = "";
    public string SMaxRate = "";
    public string SExpectation = "";

    /// <summary>Parses the inputs, computes, writes <see cref="SExpectation"/> and logs the result; bad input does nothing.</summary>
    public void CalculateExpectation()
    {
        if (!TryParse(SGrowRate, out var grow) || !TryParse(SMinRate, out var min) || !TryParse(SMaxRate, out var max)) return;
        growRate = grow;
        minRate = min;
        maxRate = Math.Min(max, 1m);
        expectation = Expectation(minRate, growRate, maxRate, MaxCaculateTimes);
        SExpectation = expectation.ToString("G29", CultureInfo.InvariantCulture);
        UKFDebug.Log0("Expected number of times:" + SExpectation);
        if (expectation > 0)
            UKFDebug.Log0("Expected probability:" + (1m / expectation).ToString("G29", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The expected number of draws until the first success, counting only the first <paramref name="maxTimes"/>
    /// draws: draw n (from 0) succeeds with min(minRate + growRate × n, maxRate), the limit taken as at most 1, and
    /// the sum stops after the first draw whose chance is 1. Once the chance of having failed so far is exactly 0,
    /// every later term is 0 too, so the sum stops there as well.
    /// </summary>
    public static decimal Expectation(decimal minRate, decimal growRate, decimal maxRate, uint maxTimes)
    {
        if (maxRate > 1m) maxRate = 1m;
        decimal sum = 0m, notYet = 1m, previousRate = 0m;
        for (uint n = 0; n < maxTimes; n++)
        {
            var rate = minRate + growRate * n;
            if (rate > maxRate) rate = maxRate;
            if (n > 0) notYet *= 1m - previousRate;
            sum += (n + 1m) * rate * notYet;
            if (rate >= 1m || notYet == 0m) break;
            previousRate = rate;
        }
        return sum;
    }

    private static bool TryParse(string? text, out decimal value) =>
        decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out value);
}
