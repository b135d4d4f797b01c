/*
 * Checks that a node name given as prefix, number and suffix reads as the joined text, both
 * through Name and when copied into a caller's buffer, and that a later name replaces an earlier
 * one.
 */
using Xunit;

namespace KF.Engine.Tests.Core;

public class NodeNameTests
{
    [Theory]
    [InlineData(0, "[Entity 0]")]
    [InlineData(-20, "[Entity -20]")]
    [InlineData(int.MaxValue, "[Entity 2147483647]")]
    public void NumberedNameReadsAndCopiesAsTheFormattedText(int id, string expected)
    {
        var node = new Node("before");
        node.SetNumberedName("[Entity ", id, "]");
        Span<char> buffer = stackalloc char[64];
        Assert.True(node.TryCopyName(buffer, out var n));
        Assert.Equal(expected, buffer[..n].ToString());
        Assert.Equal(expected, node.Name);
        // Copied again because Name has been read in between, and that read must not change what a
        // copy gives.
        Assert.True(node.TryCopyName(buffer, out n));
        Assert.Equal(expected, buffer[..n].ToString());
    }

    [Fact]
    public void ANameSetAfterwardsWinsAndATooSmallBufferIsRefused()
    {
        var node = new Node();
        node.SetNumberedName("[Entity ", 12345, "]");
        Span<char> small = stackalloc char[4];
        // The text "[Entity 12345]" has 14 characters and the buffer holds 4, so the copy returns
        // false.
        Assert.False(node.TryCopyName(small, out _));
        node.Name = "Renamed";
        Assert.Equal("Renamed", node.Name);
        node.SetNumberedName("[Entity ", 7, "]");
        Assert.Equal("[Entity 7]", node.Name);
    }
}
