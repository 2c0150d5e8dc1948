/*
 * Checks the console's access token: LoadOrCreate makes it in a file on first use and reads it
 * back later, and Matches compares a presented value with it. The tests learn the secret by
 * reading that file, since they get it from neither the token object nor the log. One further
 * theory covers how ConsoleApi picks the field a validation reason belongs to.
 */
using Woodcutter.Server.LiveConsole;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests.Console;

public sealed class ConsoleTokenTests
{
    [Fact]
    public void First_start_makes_a_token_only_its_user_can_read_and_later_starts_read_the_same_one()
    {
        using var folder = new TempFolder();
        // The "nested" folder does not exist yet, so LoadOrCreate has to create it along with the
        // file.
        string path = Path.Combine(folder.Path, "nested", ConsoleOptions.TokenFileName);
        var log = new RecordingLogger();

        ConsoleToken first = ConsoleToken.LoadOrCreate(path, log);
        string value = File.ReadAllText(path).Trim();
        ConsoleToken second = ConsoleToken.LoadOrCreate(path, log);

        // File.GetUnixFileMode throws on Windows, so the owner-only mode (0600) is checked
        // elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        Assert.True(value.Length >= 40, value);
        Assert.True(first.Matches(value));
        Assert.True(second.Matches(value));

        // The log names the file, never the secret.
        Assert.Contains(path, log.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(value, log.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_token_itself_matches()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, ConsoleOptions.TokenFileName);
        ConsoleToken token = ConsoleToken.LoadOrCreate(path, new RecordingLogger());
        string value = File.ReadAllText(path).Trim();

        Assert.True(token.Matches(value));
        // A trailing newline is forgiven, as a value copied from the file may carry one.
        Assert.True(token.Matches(value + "\n"));
        // The first character changed to one it is not (a random token may start with any).
        string firstChanged = (value[0] == 'x' ? "y" : "x") + value[1..];
        // Wrong values in turn: missing, empty, one character short, one too long, first character
        // changed, and the right length with other content. A prefix or length comparison alone
        // would let some of them through.
        foreach (string? wrong in new[] { null, "", value[..^1], value + "x", firstChanged, new string(value[0] == 'a' ? 'b' : 'a', value.Length) })
        {
            Assert.False(token.Matches(wrong), wrong);
        }
    }

    [Fact]
    public void Two_servers_never_share_a_token()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        ConsoleToken.LoadOrCreate(a.File(ConsoleOptions.TokenFileName), new RecordingLogger());
        ConsoleToken second = ConsoleToken.LoadOrCreate(b.File(ConsoleOptions.TokenFileName), new RecordingLogger());

        Assert.False(second.Matches(File.ReadAllText(a.File(ConsoleOptions.TokenFileName))));
    }

    [Fact]
    public void A_token_file_without_a_token_is_refused_rather_than_accepting_anything()
    {
        using var folder = new TempFolder();
        string path = folder.File(ConsoleOptions.TokenFileName);
        File.WriteAllText(path, "\n");

        // A blank file must stop the start: an empty token could otherwise match an empty value.
        Assert.Throws<IOException>(() => ConsoleToken.LoadOrCreate(path, new RecordingLogger()));
    }

    /// <summary>
    /// The field is the path that opens the reason, index included, as in "Weapons[2].Power". A
    /// reason about the whole document names no field and gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("Weapons[2].Power is -1: it must be above 0, or no hit at that weapon level earns wood and play cannot move on", "Weapons[2].Power")]
    [InlineData("BerserkerSpeed is 0: the time between automatic attacks must be above 0", "BerserkerSpeed")]
    [InlineData("Trees is empty: play starts at tree level 0 and needs its entry", "Trees")]
    [InlineData("the document is not JSON: oops", "")]
    public void A_reason_is_shown_at_the_field_it_names(string reason, string field) =>
        Assert.Equal(field, ConsoleApi.FieldOf(reason));
}
