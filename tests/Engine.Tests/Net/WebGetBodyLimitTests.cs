using Woodcutter.Engine.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Net;

/// <summary>A 100 MB answer against a 256 kB limit: refused, and never held in memory; to a POST, not read at all.</summary>
[Collection(MeasuredAloneCollection.Name)]
public sealed class WebGetBodyLimitTests
{
    private const int Limit = 256 * 1024;
    private const int ChunkChars = 64 * 1024;
    private const int Chunks = 1600; // 100 MB in all
    private const long BodyBytes = (long)ChunkChars * Chunks;

    [Theory]
    [InlineData(true)]  // the length is declared: refused before a byte of the body is read
    [InlineData(false)] // no length: the read stops once the limit is passed
    public void A_huge_body_is_refused_without_being_read_whole(bool declared)
    {
        var answer = StubAnswer.Ok(new string(' ', ChunkChars)) with { Repeat = Chunks, SendLength = declared };
        using var server = new StubHttpServer(answer);
        using var web = new WebGet(new RecordingLogger());

        var before = GC.GetTotalAllocatedBytes(precise: true);
        var request = web.Get(server.Url("/config.json"), timeoutSeconds: 20, maxBodyBytes: Limit);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the request did not finish");
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(WebGetStatus.TooLarge, request.Status);
        Assert.Null(request.Text);
        Assert.Contains("larger than 262144 bytes", request.Error, StringComparison.Ordinal);
        Assert.True(allocated < BodyBytes / 20, $"{allocated} bytes allocated for a {BodyBytes}-byte body");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no length: an answer that only ends when the host closes it
    public void A_huge_answer_to_a_post_is_not_read(bool declared)
    {
        var answer = StubAnswer.Ok(new string(' ', ChunkChars)) with { Repeat = Chunks, SendLength = declared };
        using var server = new StubHttpServer(answer);
        using var web = new WebGet(new RecordingLogger());

        var before = GC.GetTotalAllocatedBytes(precise: true);
        var request = web.PostJson(server.Url("/collect/social"), "[{\"name\":\"a\"}]", timeoutSeconds: 20);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(30)), "the post did not finish");
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(WebGetStatus.Success, request.Status);
        Assert.True(allocated < BodyBytes / 20, $"{allocated} bytes allocated for a {BodyBytes}-byte answer");
    }
}
