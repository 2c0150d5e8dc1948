namespace Woodcutter.TestSupport;

/// <summary>
/// One scripted answer of a <see cref="StubHttpServer"/>: the status as it follows "HTTP/1.1 "
/// ("404 Not Found"), the body, its content type and how late it comes.
/// </summary>
public sealed record StubAnswer(string Status, string Body, string ContentType = StubAnswer.Json)
{
    public const string Json = "application/json; charset=utf-8";

    /// <summary>How long the server waits before answering; <see cref="Timeout.InfiniteTimeSpan"/> never answers.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>The request is read and the connection held open until the server stops, without a byte of answer.</summary>
    public static StubAnswer Never { get; } = new(string.Empty, string.Empty) { Delay = Timeout.InfiniteTimeSpan };

    public static StubAnswer Ok(string body) => new("200 OK", body);
}
