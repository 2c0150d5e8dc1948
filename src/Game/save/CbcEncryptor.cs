using System.Security.Cryptography;

namespace Woodcutter.Game.Save;

/// <summary>
/// AES-CBC with PKCS#7 padding under one fixed key and IV, the stored record's cipher, written
/// into the caller's buffer. The platform's AES enciphers each block; the chaining and padding
/// are done here, so that a save allocates nothing.
/// </summary>
/// <remarks>
/// Q: why not the platform's one-shot <see cref="SymmetricAlgorithm.EncryptCbc(ReadOnlySpan{byte}, ReadOnlySpan{byte}, Span{byte}, PaddingMode)"/>?<br/>
/// A: each call makes a native cipher context and the object that holds it (64 bytes on every
/// save), and a kept CBC transform carries its chain from one save into the next with no way to
/// start it again short of a final block, which returns a new array. A kept transform of single
/// blocks (ECB, no padding) holds no state between calls; CBC over it is the textbook definition,
/// and gives the same bytes as the platform's CBC (the tests compare them).
/// </remarks>
internal sealed class CbcEncryptor : IDisposable
{
    private const int BlockBytes = 16;

    private readonly Aes aes;
    private readonly ICryptoTransform blockCipher;
    private readonly byte[] iv;
    private readonly byte[] block = new byte[BlockBytes];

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

        // One block at a time, chained below: this mode is the block cipher itself, not the record's mode.
        aes.Mode = CipherMode.ECB;
        aes.Padding = PaddingMode.None;
        blockCipher = aes.CreateEncryptor();
    }

    /// <summary>Bytes the cipher text of <paramref name="plainBytes"/> bytes takes: always at least one block more than whole blocks.</summary>
    public static int CipherLength(int plainBytes) => ((plainBytes / BlockBytes) + 1) * BlockBytes;

    /// <summary>Encrypts <paramref name="plain"/> into <paramref name="destination"/>; returns the bytes written.</summary>
    /// <exception cref="ArgumentException"><paramref name="destination"/> is shorter than <see cref="CipherLength"/>.</exception>
    public int Encrypt(ReadOnlySpan<byte> plain, Span<byte> destination)
    {
        var length = CipherLength(plain.Length);
        if (destination.Length < length)
        {
            throw new ArgumentException("The destination is too short for the cipher text.", nameof(destination));
        }

        ReadOnlySpan<byte> previous = iv;
        for (var offset = 0; offset < length; offset += BlockBytes)
        {
            // The last block is the rest of the text padded with the pad's length (a whole block of 16s when none is left).
            var taken = Math.Clamp(plain.Length - offset, 0, BlockBytes);
            plain.Slice(offset, taken).CopyTo(block);
            block.AsSpan(taken).Fill((byte)(BlockBytes - taken));
            for (var i = 0; i < BlockBytes; i++)
            {
                block[i] ^= previous[i];
            }

            blockCipher.TransformBlock(block, 0, BlockBytes, block, 0);
            var cipherBlock = destination.Slice(offset, BlockBytes);
            block.CopyTo(cipherBlock);
            previous = cipherBlock;
        }

        return length;
    }

    public void Dispose()
    {
        blockCipher.Dispose();
        aes.Dispose();
    }
}
