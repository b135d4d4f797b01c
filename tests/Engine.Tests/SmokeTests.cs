/*
 * Checks that the test assembly references KF.Engine; First throws if it doesn't.
 */
namespace KF.Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void AssemblyLoads() => Assert.Equal("KF.Engine", typeof(SmokeTests).Assembly.GetReferencedAssemblies().First(a => a.Name == "KF.Engine").Name);
}
