/*
 * Checks the save cipher from three sides: its own round trip, its errors for bad input or
 * settings, and its bytes against a second encryptor and the openssl program. xUnit builds a new
 * instance for each case, so the constructor installs the test key pair before a test body runs.
 * Key and IV are fixed, which makes encryption repeatable; the tests that compare ciphertext byte
 * for byte depend on that.
 */
using System.Security.Cryptography;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Save;

// In the boot collection: every run's reset forgets the key pair this class installs.
[Collection(BootCollection.Name)]
public sealed class EncryptionManagerTests
{
    // A save record as the serializer writes it, with text outside ASCII to exercise UTF-8.
    private const string Record = "{\"currentMoney\":120,\"currentWoods\":7,\"currentWeaponLevel\":0,\"currentTreeLevel\":2,"
        + "\"currentRoomLevel\":1,\"hitCount\":13,\"enableSound\":true,\"enableVib\":false,\"completeTutorlal\":true,\"note\":\"木こり é\"}";

    public EncryptionManagerTests() => TestSaveKeys.Install();

    /// <summary>
    /// Stored length is the padded byte count in Base64: 20 bytes pad to 32, and 32 bytes take 44
    /// characters. An expected length of 0 means the test skips the exact length and checks just
    /// the round trip and whole blocks.
    /// </summary>
    public static TheoryData<string, int> StoredLengths => new()
    {
        { "", 24 },                      // PKCS#7 pads the empty text to one whole block
        { "0123456789abcdef", 44 },      // a full block still gains a block of padding
        { "0123456789abcdefghij", 44 },  // 20 bytes: two blocks, 32 bytes
        { Record, 0 },
    };

    [Theory]
    [MemberData(nameof(StoredLengths))]
    public void Round_trips_and_stores_whole_blocks_as_base64(string text, int expectedLength)
    {
        string stored = EncryptionManager.EncryptData(text, 0);

        Assert.Equal(text, EncryptionManager.DecryptData(stored, 0));
        byte[] cipher = Convert.FromBase64String(stored);
        Assert.Equal(0, cipher.Length % 16);
        Assert.DoesNotContain('\n', stored);
        if (expectedLength > 0)
        {
            Assert.Equal(expectedLength, stored.Length);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Refuses_a_version_without_key_pair(int version)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EncryptionManager.EncryptData("x", version));
        // Encrypted under version 0, which has keys, so the version passed to the decrypting call
        // is the sole reason for it to throw.
        string stored = EncryptionManager.EncryptData("x", 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => EncryptionManager.DecryptData(stored, version));
    }

    [Fact]
    public void Reports_a_damaged_record()
    {
        Assert.Throws<FormatException>(() => EncryptionManager.DecryptData("not base64!", 0));
        Assert.ThrowsAny<CryptographicException>(() => EncryptionManager.DecryptData("AAAA", 0)); // 3 bytes: no whole block
        // Even an empty text encrypts to one block of padding, so ciphertext of zero bytes is
        // damage and not an empty record.
        Assert.ThrowsAny<CryptographicException>(() => EncryptionManager.DecryptData("", 0));

        // Flipping the last byte of the ciphertext scrambles the padding of the final block.
        byte[] cipher = Convert.FromBase64String(EncryptionManager.EncryptData(Record, 0));
        // Random damage can leave valid padding by chance. With constant key, IV and record this
        // flip gives the same result on every run.
        cipher[^1] ^= 0x5A;
        Assert.ThrowsAny<CryptographicException>(() => EncryptionManager.DecryptData(Convert.ToBase64String(cipher), 0));
    }

    /// <summary>
    /// Short text is filled on the right, long text is cut, and an exact fit is returned as it is.
    /// </summary>
    [Theory]
    [InlineData("ab", 4, "ab..")]
    [InlineData("abcdef", 4, "abcd")]
    [InlineData("abcd", 4, "abcd")]
    [InlineData("", 3, "...")]
    public void Padding_string_fits_to_length(string text, int length, string expected)
    {
        Assert.Equal(expected, EncryptionManager.PaddingString(text, length, '.'));
    }

    /// <summary>
    /// The key ending in é has 32 characters but takes 33 bytes in UTF-8, so a check that counted
    /// characters would accept it. The long IV has 17 characters, one too many.
    /// </summary>
    [Theory]
    [InlineData("", TestSaveKeys.IvText, "Save:KeyText is not set")]
    [InlineData("SecretButShort", TestSaveKeys.IvText, "Save:KeyText must be exactly 32")]
    [InlineData("TestKeyForUnitTests000000000000é", TestSaveKeys.IvText, "Save:KeyText must be exactly 32")]
    [InlineData(TestSaveKeys.KeyText, "SecretIvTooLong!!", "Save:IvText must be exactly 16")]
    public void Refuses_unusable_settings_without_quoting_them(string key, string iv, string problem)
    {
        var options = new SaveEncryptionOptions { KeyText = key, IvText = iv };

        ArgumentException error = Assert.Throws<ArgumentException>(() => EncryptionManager.Configure(options));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        // The short key and the long IV both contain "Secret", so a message that quoted either one
        // would fail here.
        Assert.DoesNotContain("Secret", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(TestSaveKeys.KeyText, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_savers_cipher_gives_the_platforms_bytes_at_every_block_boundary_and_again_on_reuse()
    {
        // One encryptor for every text, each twice: a chain carried over from the last text would show.
        using var encryptor = EncryptionManager.CreateEncryptor(0);
        // Sized for the longest text and shared by the shorter ones. Bytes past the written count
        // are left from earlier rounds, so the comparison slices the buffer to that count.
        var cipher = new byte[CbcEncryptor.CipherLength(300)];
        foreach (var length in new[] { 0, 1, 15, 16, 17, 31, 32, 33, 255, 256, 300 })
        {
            var text = new string('a', length);
            var platform = Convert.FromBase64String(EncryptionManager.EncryptData(text, 0));
            for (var round = 0; round < 2; round++)
            {
                var written = encryptor.Encrypt(System.Text.Encoding.UTF8.GetBytes(text), cipher);
                Assert.Equal(platform, cipher.AsSpan(0, written).ToArray());
            }
        }
    }

    [OpenSslFact]
    public async Task Matches_another_AES_implementation_both_ways()
    {
        string fromOpenSsl = await OpenSsl.EncAsync(TestSaveKeys.KeyText, TestSaveKeys.IvText, Record, decrypt: false);
        Assert.Equal(Record, EncryptionManager.DecryptData(fromOpenSsl.Trim(), 0));

        string ours = EncryptionManager.EncryptData(Record, 0);
        // Equal ciphertext is a stronger check than decrypting each other's output: padding,
        // chaining and Base64 form must agree as well.
        Assert.Equal(fromOpenSsl.Trim(), ours);
        Assert.Equal(Record, await OpenSsl.EncAsync(TestSaveKeys.KeyText, TestSaveKeys.IvText, ours + "\n", decrypt: true));
    }
}
