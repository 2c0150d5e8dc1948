/*
 * Boots the launcher scene in a BootFixture against a real config server and follows it into play.
 * The first test answers the consent question with keys, passes the tutorial and then turns
 * tracking off in the settings popup. The second replaces only the tracking endpoint with one that
 * sends no question or no usable answer, and expects the game to start opted in. Frames are pumped
 * by hand through the host, so a wait is a frame limit, and server start and stop run on pool
 * threads.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Core;
using Woodcutter.Game.Launcher;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Dialog;
using Woodcutter.LauncherKit.Prefs;
using Woodcutter.Server;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Launcher;

/// <summary>
/// The launcher scene against the real server, from a fresh data folder to play: the server's
/// question in the dialog, no question, no server, and an answer that is no response record.
/// </summary>
[Collection(BootCollection.Name)]
public sealed class LauncherEndToEndTests(ConfigServerFixture server) : IDisposable
{
    // The tracking request's 3 s time-out and the tools' start, in frames, with room to spare.
    private const int LauncherFrames = 400;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one boots from its own fixture.
    /// </summary>
    private readonly BootFixture _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_servers_question_is_asked_agreed_to_stored_and_changed_later_with_the_toggle()
    {
        _run.BootLauncher(server.BaseUrl);

        var dialog = Until(() => _run.Host.Scenes.Active.FindComponent<DefaultDialog>(), "the consent dialog");
        Assert.Contains("Woodcutter Games and its partners", dialog._messageText!.Text, StringComparison.Ordinal);
        // A percent sign left in the text would mean that a placeholder was not filled in.
        Assert.DoesNotContain("%", dialog._messageText.Text, StringComparison.Ordinal);
        // The base address may end in a slash; trimming it keeps the expected link from having two
        // in a row.
        Assert.Contains("<link=" + server.BaseUrl.TrimEnd('/') + "/terms/>", dialog._developerText!.Text, StringComparison.Ordinal);

        // The launcher waits for the player: many frames later the game has not started.
        _run.Host.RunFrames(LauncherFrames);
        // The value -1 means that the game scene has not started. Together with the missing
        // SystemManager it shows that the launcher is still waiting for an answer.
        Assert.Equal(-1, AppLauncher.GameSceneFrame);
        Assert.Null(SystemManager.Current);

        Press(Key.Enter);
        _run.RunUntilStatus(GameStatus.PLAY, 600);
        Assert.True(PrivacyTrackingConsentPrefs.TrackingApproved());
        Assert.True(PrivacyTrackingConsentPrefs.ConsentDialogShown());
        var consent = (PrivacyTrackingConsent)PrivacyTrackingConsent.Controller!;
        Assert.Equal(Enumerable.Repeat(ToolState.OptedIn, 5), consent.ToolStates);

        // The question counts as answered, so the settings popup offers the toggle; T opts every tool out.
        for (var page = 1; page <= 3; page++)
        {
            // The key is pressed only once the page is waiting for it, so that the press is not
            // spent before the page can take it.
            _run.Host.RunUntil(() => TutorialUIManager.Instance?.WaitingPage == page, 300, $"tutorial page {page}");
            Press(Key.Enter);
        }

        // The status alone is not enough: the camera may still be moving after the tutorial, so
        // both conditions must hold before the settings are opened.
        _run.Host.RunUntil(() => Ingame.CurrentStatus == Ingame.Status.PLAYING && !Ingame.moveCamaera, 300, "play after the tutorial");
        Press(Key.Escape);
        _run.Host.RunUntil(() => SettingUIManager.Instance!.IsOpen, 300, "the settings popup");
        var toggle = SettingUIManager.Instance!.approveTrackingButton!;
        Assert.True(toggle._toggleObject!.ActiveInHierarchy);
        Assert.True(toggle._btnOnObject!.ActiveInHierarchy);
        Press(Key.T);
        Assert.False(PrivacyTrackingConsentPrefs.TrackingApproved());
        Assert.Equal(Enumerable.Repeat(ToolState.OptedOut, 5), consent.ToolStates);
        Assert.False(toggle._btnOnObject.ActiveInHierarchy);
        Assert.True(toggle._btnOffObject!.ActiveInHierarchy);
    }

    public static TheoryData<string> Unasked => ["no message", "server down", "an HTML page", "an empty body", "500"];

    [Theory]
    [MemberData(nameof(Unasked))]
    public void Without_a_question_the_game_starts_opted_in_and_asks_again_next_launch(string situation)
    {
        // The two situations without a stub get their endpoint further down, from a quiet server
        // or from an address where nothing listens. The last arm is the 500, whose body does hold
        // a message, so the status must be what rules it out.
        using var tracking = situation switch
        {
            "no message" => null,
            "server down" => null,
            "an HTML page" => new StubHttpServer(new StubAnswer("200 OK", "<html><body>Welcome</body></html>", "text/html")),
            "an empty body" => new StubHttpServer(StubAnswer.Ok("")),
            _ => new StubHttpServer(new StubAnswer("500 Internal Server Error", "{\"message\":\"ask\"}")),
        };
        using var quiet = situation == "no message" ? StartServer(sendMessage: false) : null;
        var domain = situation switch
        {
            "no message" => Authority(quiet!.BaseUrl.ToString()),
            "server down" => Authority(StubHttpServer.NothingListening()),
            _ => Authority(tracking!.BaseUrl),
        };

        // The main server stays the working one; only the tracking domain differs, so a change in
        // the outcome comes from the tracking answer.
        _run.BootLauncher(server.BaseUrl, domain);
        _run.RunUntilStatus(GameStatus.PLAY, LauncherFrames + 300);

        var consent = (PrivacyTrackingConsent)PrivacyTrackingConsent.Controller!;
        Assert.False(consent.DialogShown, situation);
        // A proper response without a message counts as an answer. A dead server, HTML, an empty
        // body and a 500 do not, yet the decision below is the same for all five.
        Assert.Equal(situation == "no message", consent.TrackingAnswered);
        Assert.True(consent.OptInDecision);
        Assert.Equal(Enumerable.Repeat(ToolState.OptedIn, 5), consent.ToolStates);
        Assert.True(PrivacyTrackingConsentPrefs.TrackingApproved());
        // Approval is stored without the dialog being marked as shown, which leaves the question
        // open for the next launch and keeps the settings toggle hidden.
        Assert.False(PrivacyTrackingConsentPrefs.ConsentDialogShown());
        Assert.False(SettingUIManager.Instance!.approveTrackingButton!._toggleObject!.ActiveSelf);
    }

    /// <summary>
    /// Keeps the host and port and drops the scheme and path, the form in which the tracking domain
    /// is passed to the launcher.
    /// </summary>
    private static string Authority(string url) => new Uri(url).Authority;

    // Started and stopped off the game's main-thread context, which only frames pump.
    private static DisposableServer StartServer(bool sendMessage) =>
        new(Task.Run(() => ConfigServer.StartAsync(new ServerOptions { Port = 0, Tracking = new TrackingOptions { SendMessage = sendMessage }, LiveOps = TestServerStore.Fresh() })).GetAwaiter().GetResult());

    private T Until<T>(Func<T?> find, string what)
        where T : class
    {
        // The condition stores what it finds, so the object returned is the very one that ended
        // the wait.
        T? found = null;
        _run.Host.RunUntil(() => (found = find()) is not null, LauncherFrames, what);
        return found!;
    }

    private void Press(Key key)
    {
        ((HeadlessBackend)_run.Host.Backend).Script.Press(_run.Frame + 1, key);
        // The press is scripted for the next frame; the second frame gives the game time to react
        // to it.
        _run.Host.RunFrames(2);
    }

    /// <summary>
    /// Lets a using declaration own a server that can only be disposed asynchronously. Task.Run
    /// moves the work off the calling context; blocking here on a continuation that needs the frame
    /// pump would hang, as no frame runs meanwhile.
    /// </summary>
    private sealed class DisposableServer(ConfigServer inner) : IDisposable
    {
        public Uri BaseUrl => inner.BaseUrl;

        public void Dispose() => Task.Run(() => inner.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }
}
