namespace Woodcutter.Game.Tests.Save;

/// <summary>A test that needs the openssl command line; skipped where it is not on PATH.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class OpenSslFactAttribute : FactAttribute
{
    public OpenSslFactAttribute()
    {
        if (OpenSsl.ExecutablePath is null)
        {
            Skip = "openssl is not on PATH";
        }
    }
}
