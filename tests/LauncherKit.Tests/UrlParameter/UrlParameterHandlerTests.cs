/*
 * Checks how a launch link's optout parameter becomes stored tracking consent. A test puts a link
 * into the fixture, lets a handler component check it, then reads the two preference keys, where
 * -1 means not written, and the log lines. Other tests cover a link being consumed once, hostile
 * text in the log and a platform call that throws.
 */
using Woodcutter.LauncherKit.Prefs;
using Woodcutter.LauncherKit.Tests.Support;
using Woodcutter.LauncherKit.UrlParameter;

namespace Woodcutter.LauncherKit.Tests.UrlParameter;

public sealed class UrlParameterHandlerTests
{
    // (parameter, approved key, dialog-shown key, the line after the first): -1 = not written.
    public static TheoryData<string, int, int, string?> Parameters => new()
    {
        { "optout=1", 0, 1, "#QzL: Optout" },
        { "optout=0", 1, 1, "#QzL: Optin" },
        { "optout=yes", 1, 1, "#QzL: Optin" },
        { "optout=", 1, 1, "#QzL: Optin" },
        { "a=1&optout=1&optout=2", 1, 1, "#QzL: Optin" },
        { "other=1", -1, -1, null },
        { "optout", -1, -1, null },
        { "optout=1=1", -1, -1, null },
        { "Optout=1", -1, -1, null },
        { "&&=&", -1, -1, null },
    };

    /// <summary>
    /// The last well-formed optout pair decides, and only the value 1 opts out. So
    /// "a=1&amp;optout=1&amp;optout=2" ends with approved 1, while "optout=1=1" and "Optout=1" do
    /// not count and leave both keys unwritten.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parameters))]
    public void A_link_stores_what_its_optout_pair_says(string parameter, int approved, int shown, string? decisionLine)
    {
        using var kit = new KitFixture();
        kit.Links.Receive("woodcutter://open?" + parameter);

        NewHandler(kit).CheckUrlParameter();

        Assert.Equal((approved, shown), kit.Keys);
        // The received parameter is logged even when it decides nothing; the decision line follows
        // only when a pair was found.
        string[] expected = decisionLine is null ? ["#QzL: URLスキーム起動 : " + parameter] : ["#QzL: URLスキーム起動 : " + parameter, decisionLine];
        Assert.Equal(expected, kit.KitLines);
    }

    /// <summary>
    /// A query of spaces counts as no parameter, so not even the received line is logged.
    /// </summary>
    [Theory]
    [InlineData("woodcutter://open")]
    [InlineData("woodcutter://open?")]
    [InlineData("woodcutter://open?   ")]
    [InlineData("")]
    public void No_parameter_does_nothing_at_all(string link)
    {
        using var kit = new KitFixture();
        kit.Links.Receive(link);

        NewHandler(kit).CheckUrlParameter();

        Assert.Equal((-1, -1), kit.Keys);
        Assert.Empty(kit.KitLines);
    }

    [Fact]
    public void A_link_is_handed_out_once_so_a_resume_does_not_undo_a_later_toggle()
    {
        using var kit = new KitFixture();
        kit.Links.Receive("woodcutter://open?optout=1");
        var handler = NewHandler(kit);
        handler.CheckUrlParameter();
        PrivacyTrackingConsentPrefs.ApproveTracking(); // the player turns tracking back on

        // One frame runs in each state so that the host can see the pause and then the resume.
        kit.Backend.InBackground = true;
        kit.Host.RunFrames(1);
        kit.Backend.InBackground = false;
        kit.Host.RunFrames(1);

        Assert.True(PrivacyTrackingConsentPrefs.TrackingApproved());
        // These are the two lines of the first check. A second reading of the link would add more
        // and withdraw the approval again.
        Assert.Equal(2, kit.KitLines.Count);
    }

    [Fact]
    public void The_logged_parameter_cannot_forge_lines_or_flood_the_log()
    {
        using var kit = new KitFixture();
        // Carries a line break, a control character and 40,000 characters of pairs. The log must
        // show the first two as escapes and cut the rest to under 400 characters.
        var parameter = "x=1\r\nQzL: Optin\u0007" + string.Concat(Enumerable.Repeat("&k=v", 10_000));
        kit.Links.Receive("woodcutter://open?" + parameter);

        NewHandler(kit).CheckUrlParameter();

        var line = Assert.Single(kit.KitLines);
        Assert.StartsWith("#QzL: URLスキーム起動 : x=1\\u000d\\u000aQzL: Optin\\u0007&k=v", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.True(line.Length < 400, $"{line.Length} characters logged");
        // The "Optin" text sits inside the value of x, so it must not be taken for a decision.
        Assert.Equal((-1, -1), kit.Keys);
    }

    [Fact]
    public void A_missing_or_failing_platform_class_reads_as_no_link()
    {
        using var kit = new KitFixture();
        // The stub throws when called; the exception must not escape the getter, which logs one
        // problem instead.
        kit.Bridge.DefineClass(AndroidUrlParameterHandler.PlatformClassName)
            .DefineStaticMethod(AndroidUrlParameterHandler.GetUrlParameterMethod, _ => throw new InvalidOperationException("no class in this build"));

        Assert.Equal(string.Empty, AndroidUrlParameterHandler.GetUrlParameter());
        Assert.Single(kit.Log.Problems("deep-link parameter could not be read"));
    }

    private static UrlParameterHandler NewHandler(KitFixture kit) =>
        kit.Host.CreateObject("UrlParameterHandler").AddComponent<UrlParameterHandler>();
}
