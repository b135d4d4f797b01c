/*
 * Checks that a reply which is too large as received, or too large once inflated, is refused:
 * first by calling the static decoder, then by sending a command to a loopback server. Bomb builds
 * the highly compressible body that both kinds of test use. The limits sit on the shared
 * NetService instance, so the command test that lowers them by assignment has to restore them.
 * NetWorld supplies the configuration, the command service and the frame stepping that lets a
 * request finish.
 */
using System.IO.Compression;
using System.Text;

namespace KFramework.Runtime.Tests.Net;

/// <summary>Replies past the size limits fail their request with the network error; the decoder never throws.</summary>
public sealed class ReplyLimitTests : IDisposable
{
    private readonly NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Base64 of gzip of a JSON array of <paramref name="count"/> zeros, compressed as it is written.</summary>
    private static byte[] Bomb(int count)
    {
        using var output = new MemoryStream();
        // The inner using closes the gzip stream before output is read, because closing writes the
        // last block and the trailer; leaveOpen keeps the memory stream readable afterwards.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One block is 32 * 1024 copies of "0,", or 65,536 bytes, and count is rounded up to
            // whole blocks. Bomb(1 << 10) therefore still inflates to 65,539 bytes: "[", one block
            // and "0]".
            var zeros = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("0,", 32 * 1024)));
            gzip.Write("["u8);
            for (var written = 0; written < count; written += 32 * 1024) gzip.Write(zeros);
            gzip.Write("0]"u8);
        }
        return Encoding.ASCII.GetBytes(Convert.ToBase64String(output.ToArray()));
    }

    [Fact]
    public void AReplyThatInflatesPastTheLimitIsRefused()
    {
        // 34 MB of JSON from about 200 KB of reply.
        var bomb = Bomb(17 << 20);
        // 17 << 20 zeros make 544 blocks, 35,651,587 bytes inflated, which is over the limit of
        // 33,554,432. The size check shows that the body itself stays small, so only inflating it
        // can reveal the excess.
        Assert.True(bomb.Length < 300_000, $"{bomb.Length}");
        Assert.False(NetService.TryDecode(bomb, out _, out var problem));
        Assert.Contains("more than 33554432 bytes", problem, StringComparison.Ordinal);
        Assert.True(NetService.TryDecode(Bomb(1 << 10), out var small, out var smallProblem), smallProblem);
        Assert.StartsWith("[0,0,", small, StringComparison.Ordinal);
        // The same small body that passed under the default limit fails here, as its 65,539 bytes
        // exceed the 1000 passed in.
        Assert.False(NetService.TryDecode(Bomb(1 << 10), 1000, out _, out _));
    }

    [Fact]
    public void TheLimitsComeFromTheConfiguration()
    {
        _world.Config.CustomDic[NetService.MaxReplyBytesKey] = new UKFGroup { m_Name = NetService.MaxReplyBytesKey, m_Type = UKFGroup.DataType.Int, mIntValue = 4096 };
        _world.Config.CustomDic[NetService.MaxInflatedBytesKey] = new UKFGroup { m_Name = NetService.MaxInflatedBytesKey, m_Type = UKFGroup.DataType.Int, mIntValue = 8192 };
        Assert.Equal((4096, 8192), (NetService.Instance.MaxReplyBytes, NetService.Instance.MaxInflatedBytes));
        // The outcome of this request does not matter; sending it is what makes the service hand
        // its reply limit to the engine's web request component.
        NetService.Instance.CustomRequest(new CustomWebRequest(LoopbackHttpServer.RefusedUrl(), _ => { }, _ => { }));
        Assert.Equal(4096, _world.Host.WebRequest.MaxResponseBytes);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[] { 0xff, 0xfe, 0x00 })]
    [InlineData(new byte[] { (byte)'H', (byte)'4', (byte)'s', (byte)'I' })]
    public void TheDecoderAnswersFalseForAnyBody(byte[]? body)
    {
        Assert.False(NetService.TryDecode(body, NetService.DefaultMaxInflatedBytes, out var reply, out var problem));
        Assert.Equal("", reply);
        Assert.NotEqual("", problem);
    }

    [Theory]
    [InlineData("reply body", 64, 1 << 20)]
    [InlineData("inflated reply", 1 << 20, 2048)]
    public void ACommandWhoseReplyIsOverALimitFailsWithTheNetworkError(string limited, int replyLimit, int inflatedLimit)
    {
        // Each row lowers one limit and leaves the other at 1 MiB. The body inflates to 131,075
        // bytes, so the second row can fail only on its inflated limit of 2048.
        NetService.Instance.MaxReplyBytes = replyLimit;
        NetService.Instance.MaxInflatedBytes = inflatedLimit;
        try
        {
            using var server = new LoopbackHttpServer(_ => new LoopbackHttpServer.Response(200, Bomb(64 << 10)));
            var answers = new List<CallBackStatus>();
            var nd = new NetData("big", null, (s, _) => answers.Add(s)) { UrlStr = server.BaseUrl };
            _world.Commands.AddCommand(nd);

            Assert.True(_world.StepUntil(() => answers.Count > 0, seconds: 5), limited);
            Assert.Equal(CallBackStatus.CALL_FALIED, Assert.Single(answers));
            Assert.Equal(NetData.ErrorRequestFailed, nd.ErrorCode);
        }
        finally
        {
            // Restored in a finally block because a failed assertion would otherwise leave the
            // tiny limits on the shared instance.
            NetService.Instance.MaxReplyBytes = KF.Framework.WebRequestComponent.DefaultMaxResponseBytes;
            NetService.Instance.MaxInflatedBytes = NetService.DefaultMaxInflatedBytes;
        }
    }
}
