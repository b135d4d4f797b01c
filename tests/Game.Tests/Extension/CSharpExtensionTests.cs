/*
 * AddNoDuplication appends a missing value at the end and skips one already present.
 */
namespace KF.Main.Tests.Extension;

public class CSharpExtensionTests
{
    [Fact]
    public void AddsOnlyWhatIsNotThereYet()
    {
        var list = new List<int> { 1, 2 };
        list.AddNoDuplication(2);
        list.AddNoDuplication(3);
        Assert.Equal([1, 2, 3], list);
    }
}
