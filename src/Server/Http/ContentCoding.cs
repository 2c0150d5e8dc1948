namespace Woodcutter.Server.Http;

/// <summary>The content codings the server sends a body in.</summary>
public enum ContentCoding
{
    Identity,
    Gzip,
    Brotli,
}
