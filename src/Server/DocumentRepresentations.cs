using System.Globalization;
using System.IO.Compression;

using Microsoft.Extensions.Primitives;

using Woodcutter.Server.Http;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server;

/// <summary>One live version as it is sent: its bytes plain, gzipped and in brotli, and the header values of each, made once.</summary>
/// <remarks>
/// Q: Why does a compressed body carry a tag of its own?<br/>
/// A: A strong tag promises the same bytes, and gzip bytes are not the plain bytes. The plain
///    body carries the version's own tag (what the game keeps); the others add "-gzip" or "-br"
///    inside the quotes. Any of the three revalidates, so a cache that stored either still gets 304.
/// </remarks>
internal sealed class DocumentRepresentations
{
    private DocumentRepresentations(BalanceVersion version, int maxAgeSeconds)
    {
        Version = version;
        string quoted = version.ETag;
        string opaque = quoted.Length >= 2 && quoted[0] == '"' && quoted[^1] == '"' ? quoted[1..^1] : quoted;
        Plain = new Representation(version.Document, quoted, null);
        Gzip = new Representation(Compress(version.Document, static output => new GZipStream(output, CompressionLevel.SmallestSize)), $"\"{opaque}-gzip\"", "gzip");
        Brotli = new Representation(Compress(version.Document, static output => new BrotliStream(output, CompressionLevel.SmallestSize)), $"\"{opaque}-br\"", "br");
        ETags = [Plain.ETag.ToString(), Gzip.ETag.ToString(), Brotli.ETag.ToString()];
        LastModified = version.PublishedAt.ToUniversalTime().ToString("R", CultureInfo.InvariantCulture);
        CacheControl = string.Create(CultureInfo.InvariantCulture, $"public, max-age={maxAgeSeconds}");

        // HTTP dates have whole seconds: a cache's If-Modified-Since is compared with this.
        LastModifiedSeconds = version.PublishedAt.ToUnixTimeSeconds();
    }

    public BalanceVersion Version { get; }

    public Representation Plain { get; }

    public Representation Gzip { get; }

    public Representation Brotli { get; }

    /// <summary>Every tag a cache may hold for this version.</summary>
    public string[] ETags { get; }

    public StringValues LastModified { get; }

    public long LastModifiedSeconds { get; }

    public StringValues CacheControl { get; }

    public static DocumentRepresentations Of(BalanceVersion version, int maxAgeSeconds) => new(version, maxAgeSeconds);

    public Representation For(ContentCoding coding) => coding switch
    {
        ContentCoding.Brotli => Brotli,
        ContentCoding.Gzip => Gzip,
        _ => Plain,
    };

    private static byte[] Compress(byte[] document, Func<Stream, Stream> compressor)
    {
        using var output = new MemoryStream();
        using (Stream compressing = compressor(output))
        {
            compressing.Write(document);
        }

        return output.ToArray();
    }

    /// <summary>One coding of the document: its body, its tag and its <c>Content-Encoding</c> (null for none).</summary>
    internal sealed class Representation(byte[] body, string eTag, string? encoding)
    {
        public byte[] Body { get; } = body;

        public StringValues ETag { get; } = eTag;

        public StringValues Encoding { get; } = encoding;

        public bool IsEncoded => encoding is not null;
    }
}
