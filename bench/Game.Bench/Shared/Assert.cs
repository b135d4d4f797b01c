namespace KF.Main.Tests.UI.Support;

/// <summary>The two checks the game tests' round world makes, for the benchmarks that build it without xunit.</summary>
internal static class Assert
{
    public static void True(bool condition, string? message = null)
    {
        if (!condition) throw new InvalidOperationException(message ?? "check failed");
    }

    public static void NotNull(object? value)
    {
        if (value == null) throw new InvalidOperationException("a value is missing");
    }
}
