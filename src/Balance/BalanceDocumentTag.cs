using System.Buffers.Text;
using System.Security.Cryptography;

namespace Woodcutter.Balance;

/// <summary>
/// The entity tag of a balance document: a strong HTTP ETag made from the SHA-256 of its bytes,
/// so the server that serves a document and the game that kept it compute the same tag.
/// </summary>
/// <remarks>
/// Q: Why a hash of the bytes, not the version number?<br/>
/// A: A strong tag promises identical bytes. A rollback republishes old bytes as a new version,
///    and a cache or a game that kept them may keep using them; two servers that seeded the same
///    file agree without sharing a counter.
/// </remarks>
public static class BalanceDocumentTag
{
    /// <summary>The tag of <paramref name="document"/>, quotes included: <c>"</c>base64url of SHA-256<c>"</c>.</summary>
    public static string Of(ReadOnlySpan<byte> document)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(document, hash);
        return string.Concat("\"", Base64Url.EncodeToString(hash), "\"");
    }
}
