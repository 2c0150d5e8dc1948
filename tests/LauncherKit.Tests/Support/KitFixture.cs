/*
 * Sets up everything a kit test needs and installs it as the process-wide services, so only the
 * latest fixture's services are in force. The constructor clears static state, builds the host
 * over a headless backend, then creates the services that depend on the host and passes them to
 * Install. Tests drive time through Host or Await, and read the results from the recorders and the
 * preference store. Disposing ends the services before their folder goes.
 */
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Services;
using Woodcutter.LauncherKit.UrlParameter;
using Woodcutter.TestSupport;

namespace Woodcutter.LauncherKit.Tests.Support;

/// <summary>A headless host with the kit's services installed over a fresh data folder, recording SDKs and a recording URL opener.</summary>
internal sealed class KitFixture : IDisposable
{
    private readonly TempFolder folder = new();

    public KitFixture(string language = "en")
    {
        // These statics outlive a fixture, so they are reset before anything new is installed;
        // otherwise one test's consent or link state could reach the next.
        PrivacyTrackingConsent.ResetStatics();
        UrlParameterHandler.ResetStatics();
        Backend = new HeadlessBackend();
        // Log can be used here because property initialisers run before the constructor body. The
        // same holds for Files, Sdks, Opened and the folder.
        Host = new GameHost(Backend, Log);
        Sdks.Host = Host;
        Prefs = new PreferenceStore(folder.Path, Files, Log);
        // The clock reads the host's frame count at each call, which ties it to the frames a test
        // runs.
        Web = new WebGet(Log) { LockstepFrameClock = () => Host.Time.FrameCount };
        Bridge = new AndroidBridge(Log);
        Links = AndroidUrlParameterHandler.DefinePlatformClass(Bridge, Host.Tasks);
        LauncherKitServices.Install(
            Host,
            Prefs,
            Web,
            new PlatformInfo(language, dataFolderOverride: folder.Path),
            Bridge,
            new UrlOpener(Log, Opened),
            Sdks.AsTrackingSdks(),
            new PrivacyTrackingKeys { AttributionApiKey = "ATTRIBUTIONKEY", AdMediationSdkKey = "secret-ad-key" });
    }

    public RecordingLogger Log { get; } = new();

    public RecordingFileSystem Files { get; } = new();

    public string DataFolder => folder.Path;

    public HeadlessBackend Backend { get; }

    public GameHost Host { get; }

    public PreferenceStore Prefs { get; }

    public WebGet Web { get; }

    public AndroidBridge Bridge { get; }

    public DeepLinkParameterClass Links { get; }

    public FakeSdks Sdks { get; } = new();

    /// <summary>
    /// Sits behind the real UrlOpener, so it holds only the addresses that the opener let through.
    /// </summary>
    public RecordingLauncher Opened { get; } = new();

    /// <summary>The "#QzL" lines, in order.</summary>
    public List<string> KitLines => [.. Log.Lines.Where(l => l.Message.StartsWith("#QzL", StringComparison.Ordinal)).Select(l => l.Message)];

    /// <summary>The stored keys as (approved, dialog-shown), -1 where absent.</summary>
    public (int Approved, int Shown) Keys => (
        Prefs.HasKey(Prefs_.Approved) ? Prefs.GetInt(Prefs_.Approved, -1) : -1,
        Prefs.HasKey(Prefs_.Shown) ? Prefs.GetInt(Prefs_.Shown, -1) : -1);

    /// <summary>Runs frames until <paramref name="task"/> completes (at most a minute of frames).</summary>
    public T Await<T>(Task<T> task)
    {
        Host.RunUntil(() => task.IsCompleted, 3600, "the task completes");
        // Rethrows a failed task's own exception instead of an AggregateException. A failed task
        // also counts as completed, so the wait ends at once.
        return task.GetAwaiter().GetResult();
    }

    public void Await(Task task)
    {
        Host.RunUntil(() => task.IsCompleted, 3600, "the task completes");
        task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // Web goes before the host whose frame count it reads, and the folder last, once nothing
        // above it is still running.
        Web.Dispose();
        Host.Dispose();
        folder.Dispose();
    }

    private static class Prefs_
    {
        /// <summary>
        /// The full name is needed because plain Prefs means the fixture's property in here.
        /// </summary>
        public const string Approved = Woodcutter.LauncherKit.Prefs.PrivacyTrackingConsentPrefs.TrackingApprovedPrefsKey;
        public const string Shown = Woodcutter.LauncherKit.Prefs.PrivacyTrackingConsentPrefs.ConsentDialogShownPrefsKey;
    }

    internal sealed class RecordingLauncher : IProcessLauncher
    {
        public List<string> Urls { get; } = [];

        /// <summary>
        /// Starts no process. It keeps the first argument, taken to be the address, and throws if
        /// the list is empty.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) => Urls.Add(arguments[0]);
    }
}
