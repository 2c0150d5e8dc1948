using Woodcutter.Game.Save;

namespace Woodcutter.Game.Tests.Save;

/// <summary>The one key pair every test configures, so test classes running side by side agree.</summary>
internal static class TestSaveKeys
{
    public const string KeyText = "TestKeyForUnitTests0000000000000";
    public const string IvText = "TestIvForUnitTst";

    public static SaveEncryptionOptions Options => new() { KeyText = KeyText, IvText = IvText };

    public static void Install() => EncryptionManager.Configure(Options);
}
