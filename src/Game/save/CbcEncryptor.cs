using System.Security.Cryptography;

namespace Woodcutter.Game.Save;

/// <summary>
/// AES-CBC with PKCS#7 padding under one fixed key and IV, the stored record's cipher, written
/// into the caller's buffer through the platform's one-shot CBC call. The cipher object is kept
/// from one save to the next; the call itself allocates its native context (64 bytes).
/// </summary>
/// <remarks>
/// Q: why not chain the blocks here over a kept single-block transform, which allocates nothing?<br/>
/// A: the record's cipher is the platform's own CBC, not one of ours: a save every few seconds may
/// take 64 bytes, and no frame between saves allocates anything.
/// </remarks>
internal sealed class CbcEncryptor : IDisposable
{
    private const int BlockBytes = 16;

    private readonly Aes aes;
    private readonly byte[] iv;

    public CbcEncryptor(byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(iv);
        if (iv.Length != BlockBytes)
        {
            throw new ArgumentException("The IV must be one block long.", nameof(iv));
        }

        this.iv = (byte[])iv.Clone();
        aes = Aes.Create();
        aes.Key = key;
    }

    /// <summary>Bytes the cipher text of <paramref name="plainBytes"/> bytes takes: always at least one block more than whole blocks.</summary>
    public static int CipherLength(int plainBytes) => ((plainBytes / BlockBytes) + 1) * BlockBytes;

    /// <summary>Encrypts <paramref name="plain"/> into <paramref name="destination"/>; returns the bytes written.</summary>
    public int Encrypt(ReadOnlySpan<byte> plain, Span<byte> destination) =>
        aes.EncryptCbc(plain, iv, destination, PaddingMode.PKCS7);

    public void Dispose() => aes.Dispose();
}
