using Woodcutter.Save;

namespace Woodcutter.Tests.Save;

/// <summary>The one key pair every test configures, so test classes running side by side agree.</summary>
internal static class TestSaveKeys
{
    public const string KeyText = "TestKeyForUnitTests0000000000000";
    public const string IvText = "TestIvForUnitTst";

    public static void Install() => EncryptionManager.Configure(new SaveEncryptionOptions { KeyText = KeyText, IvText = IvText });
}
