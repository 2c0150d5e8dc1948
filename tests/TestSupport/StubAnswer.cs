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

    /// <summary>
    /// How many times <see cref="Body"/> is sent in a row: a huge answer from a short string, written
    /// without ever being held in memory whole.
    /// </summary>
    public int Repeat { get; init; } = 1;

    /// <summary>Bytes sent in place of <see cref="Body"/>, for a body that is not UTF-8 text.</summary>
    public byte[]? RawBody { get; init; }

    /// <summary>False sends no Content-Length: the body ends when the server closes the connection.</summary>
    public bool SendLength { get; init; } = true;

    /// <summary>More header lines, such as "Location: /elsewhere".</summary>
    public IReadOnlyList<string> Headers { get; init; } = [];

    /// <summary>The request is read and the connection held open until the server stops, without a byte of answer.</summary>
    public static StubAnswer Never { get; } = new(string.Empty, string.Empty) { Delay = Timeout.InfiniteTimeSpan };

    public static StubAnswer Ok(string body) => new("200 OK", body);

    /// <summary>A "200 OK" with <paramref name="body"/> and <paramref name="entityTag"/> ("\"v1\"", quotes included) as its ETag.</summary>
    public static StubAnswer Ok(string body, string entityTag) => Ok(body) with { Headers = [$"ETag: {entityTag}"] };

    /// <summary>A "304 Not Modified" without a body, naming <paramref name="entityTag"/> when given.</summary>
    public static StubAnswer NotModified(string? entityTag = null) =>
        new("304 Not Modified", string.Empty, "text/plain") { Headers = entityTag is null ? [] : [$"ETag: {entityTag}"] };

    /// <summary>A "302 Found" to <paramref name="location"/>, absolute or relative.</summary>
    public static StubAnswer Redirect(string location) => new("302 Found", string.Empty, "text/plain") { Headers = [$"Location: {location}"] };
}
