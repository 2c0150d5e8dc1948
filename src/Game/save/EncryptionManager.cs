using System.Security.Cryptography;
using System.Text;

namespace Woodcutter.Game.Save;

/// <summary>
/// Turns the save record's JSON text into the string kept in the preference store and back:
/// UTF-8, AES-256-CBC with PKCS#7 padding under the key and IV of an encryption version, Base64.
/// The ciphertext carries no IV or header; the version is stored beside it by the save manager.
/// </summary>
/// <remarks>
/// Q: Why does nothing here catch errors?
/// A: Text that is not Base64, a wrong padding after decryption and a version without a key pair
///    are the caller's to handle: the save manager decides what a damaged record means for play.
/// </remarks>
public static class EncryptionManager
{
    private const int keySize = 256;
    private const int blockSize = 128;

    // Strict decoding: a record decrypted under the wrong key is reported, not turned into U+FFFD text.
    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // Entry v of both tables is the key pair of version v; set once at start-up.
    private static string[] encryptionKey = [];
    private static string[] encryptionIV = [];

    /// <summary>0 while no key pair is configured; goes up whenever the key pairs change, so that ciphers made from earlier keys are made again.</summary>
    internal static int KeysGeneration { get; private set; }

    /// <summary>Installs the version-0 key pair from the build settings.</summary>
    /// <exception cref="ArgumentException">A text is missing or not of the expected form; the texts are not quoted.</exception>
    public static void Configure(SaveEncryptionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        IReadOnlyList<string> problems = options.Validate();
        if (problems.Count > 0)
        {
            throw new ArgumentException("Save encryption settings are not usable: " + string.Join("; ", problems), nameof(options));
        }

        encryptionKey = [options.KeyText];
        encryptionIV = [options.IvText];
        KeysGeneration++;
    }

    /// <summary>Forgets the key pairs; the next run configures its own.</summary>
    internal static void ResetStatics()
    {
        encryptionKey = [];
        encryptionIV = [];
        KeysGeneration = 0;
    }

    /// <summary>The stored form of <paramref name="_strData"/> under encryption version <paramref name="_version"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No key pair exists for the version.</exception>
    /// <exception cref="InvalidOperationException">No key pair has been configured.</exception>
    public static string EncryptData(string _strData, int _version)
    {
        ArgumentNullException.ThrowIfNull(_strData);
        byte[] plain = utf8.GetBytes(_strData);
        using Aes aes = CreateCipher(_version);
        return Convert.ToBase64String(aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>The text that <see cref="EncryptData"/> was given, from its stored form.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The ciphertext is not whole blocks or its padding is wrong.</exception>
    /// <exception cref="DecoderFallbackException">The decrypted bytes are not UTF-8.</exception>
    /// <exception cref="ArgumentOutOfRangeException">No key pair exists for the version.</exception>
    /// <exception cref="InvalidOperationException">No key pair has been configured.</exception>
    public static string DecryptData(string _encStr, int _version)
    {
        ArgumentNullException.ThrowIfNull(_encStr);
        byte[] cipher = Convert.FromBase64String(_encStr);

        // PKCS#7 always leaves at least one block; the platform cipher would quietly return "" for none.
        if (cipher.Length == 0)
        {
            throw new CryptographicException("The stored record holds no cipher block.");
        }

        using Aes aes = CreateCipher(_version);
        return utf8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>Configures <paramref name="aes"/> for the stored format with the given key and IV texts.</summary>
    public static void SetAesParams(Aes aes, string key, string iv)
    {
        ArgumentNullException.ThrowIfNull(aes);
        aes.KeySize = keySize;
        aes.BlockSize = blockSize;
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = Encoding.UTF8.GetBytes(PaddingString(key, keySize / 8, '.'));
        aes.IV = Encoding.UTF8.GetBytes(PaddingString(iv, blockSize / 8, '.'));
    }

    /// <summary>Fits <paramref name="str"/> to exactly <paramref name="len"/> characters: padded at the end, or cut.</summary>
    public static string PaddingString(string str, int len, char PaddingCharacter)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.Length < len ? str.PadRight(len, PaddingCharacter) : str[..len];
    }

    /// <summary>The cipher of <see cref="EncryptData"/> for version <paramref name="_version"/>, writing into buffers the caller keeps.</summary>
    internal static CbcEncryptor CreateEncryptor(int _version)
    {
        using Aes aes = CreateCipher(_version);
        return new CbcEncryptor(aes.Key, aes.IV);
    }

    private static Aes CreateCipher(int version)
    {
        if (encryptionKey.Length == 0)
        {
            throw new InvalidOperationException("Save encryption keys are not configured; call EncryptionManager.Configure at start-up.");
        }

        if (version < 0 || version >= encryptionKey.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(version), version, "No key pair exists for this encryption version.");
        }

        Aes aes = Aes.Create();
        try
        {
            SetAesParams(aes, encryptionKey[version], encryptionIV[version]);
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }
}
