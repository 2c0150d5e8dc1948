/*
 * Finds the openssl program on PATH once, when the type is first used, and runs it as a child
 * process that encrypts or decrypts text passed through its standard streams. Callers must know
 * that the path is not null, which OpenSslFact ensures by skipping the test otherwise.
 */
using System.Diagnostics;
using System.Text;

namespace Woodcutter.Game.Tests.Save;

/// <summary>The openssl command line, as an independent AES-256-CBC implementation to check against.</summary>
internal static class OpenSsl
{
    public static readonly string? ExecutablePath = Find();

    /// <summary>Runs <c>openssl enc -aes-256-cbc</c> with Base64 on one line; decrypts when asked.</summary>
    public static async Task<string> EncAsync(string keyText, string ivText, string input, bool decrypt)
    {
        var start = new ProcessStartInfo(ExecutablePath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = new UTF8Encoding(false),
        };
        start.ArgumentList.Add("enc");
        if (decrypt)
        {
            start.ArgumentList.Add("-d");
        }

        foreach (string argument in new[] { "-aes-256-cbc", "-K", Hex(keyText), "-iv", Hex(ivText), "-base64", "-A" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // Both reads start before the input is written. If they began later, a full output pipe
        // could block openssl while this side still waits for it to take input.
        Task<string> output = process.StandardOutput.ReadToEndAsync(timeout.Token);
        Task<string> errors = process.StandardError.ReadToEndAsync(timeout.Token);
        await process.StandardInput.WriteAsync(input);
        // End of input tells openssl to write its final block and exit.
        process.StandardInput.Close();
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"openssl failed: {await errors}");
        return await output;
    }

    private static string Hex(string text) => Convert.ToHexString(Encoding.UTF8.GetBytes(text));

    private static string? Find()
    {
        string name = OperatingSystem.IsWindows() ? "openssl.exe" : "openssl";
        // Empty PATH entries are dropped because combining one with the name would look in the
        // current directory.
        foreach (string directory in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(directory, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
