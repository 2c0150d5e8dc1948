using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using Woodcutter.Balance;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// The previews an operator started: each plays the draft and the live version in the game for the
/// same number of minutes and draws them side by side. The live version's run is kept per ETag and
/// length, as it only changes with a publish.
/// </summary>
internal sealed class PreviewRuns(string gamePath, ILogger logger) : IAsyncDisposable
{
    private const int FramesPerMinute = 3600;
    private const int KeptPreviews = 20;

    private readonly ConcurrentDictionary<string, Preview> _previews = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string ETag, int Minutes), Task<PreviewSeries>> _liveRuns = new();
    private readonly CancellationTokenSource _stopping = new();

    // How fast a headless run plays, from the last one; a first guess before any ran.
    private double _framesPerSecond = 1500;

    public PreviewAnswer? Find(string id) => _previews.TryGetValue(id, out Preview? preview) ? preview.Answer() : null;

    /// <summary>Starts a preview of <paramref name="draft"/> (already validated) beside <paramref name="live"/>.</summary>
    public PreviewAnswer Start(ConfigFromJson draftConfig, byte[] draft, BalanceVersion live, int minutes)
    {
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
        var preview = new Preview(id, minutes * (long)FramesPerMinute);
        _previews[id] = preview;
        foreach (string old in _previews.Values.OrderByDescending(p => p.Started).Skip(KeptPreviews).Select(p => p.Id))
        {
            _previews.TryRemove(old, out _);
        }

        ConfigFromJson liveConfig = ConfigDocumentValidator.Validate(live.Document).Config!;
        Task<PreviewSeries> liveRun = _liveRuns.GetOrAdd((live.ETag, minutes), _ => Play(live.Document, liveConfig, preview.Frames, preview.LiveProgress));
        // A live run kept from an earlier preview (or still running for one) counts as this one's too.
        _ = liveRun.ContinueWith(_ => preview.LiveProgress.Done(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

        preview.Run = RunAsync(preview, liveRun, (live.ETag, minutes), Play(draft, draftConfig, preview.Frames, preview.DraftProgress));
        return preview.Answer();
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync().ConfigureAwait(false);
        foreach (Preview preview in _previews.Values)
        {
            if (preview.Run is { } run)
            {
                await run.ConfigureAwait(false);
            }
        }

        _stopping.Dispose();
    }

    private async Task RunAsync(Preview preview, Task<PreviewSeries> liveRun, (string, int) liveKey, Task<PreviewSeries> draftRun)
    {
        try
        {
            PreviewSeries[] both = await Task.WhenAll(liveRun, draftRun).ConfigureAwait(false);
            preview.Finish(PreviewChart.Draw(both[0], both[1]), $"live: house level {both[0].HouseLevel.Length - 1}, draft: house level {both[1].HouseLevel.Length - 1} after {both[1].EndMinutes:0.#} minutes");
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or System.Text.Json.JsonException or KeyNotFoundException or OperationCanceledException)
        {
            // A failed live run is not kept, so the next preview tries it again.
            if (liveRun.IsFaulted || liveRun.IsCanceled)
            {
                _liveRuns.TryRemove(liveKey, out _);
            }

            logger.LogWarning("Console preview {Preview} failed: {Reason}", preview.Id, ex.Message);
            preview.Fail(ex.Message);
        }
    }

    private async Task<PreviewSeries> Play(byte[] document, ConfigFromJson config, long frames, RunProgress progress)
    {
        progress.Begin(frames / _framesPerSecond);
        var clock = Stopwatch.StartNew();
        await using DraftHost host = await DraftHost.StartAsync(document, _stopping.Token).ConfigureAwait(false);
        byte[] report = await GameRun.PlayAsync(gamePath, host.BaseUrl, frames, _stopping.Token).ConfigureAwait(false);
        _framesPerSecond = Math.Max(100, frames / Math.Max(0.5, clock.Elapsed.TotalSeconds));
        progress.Done();
        return PreviewSeries.FromReport(report, config, frames);
    }

    /// <summary>How far one run is, guessed from the time it has taken against how long the last one took.</summary>
    internal sealed class RunProgress
    {
        private readonly Stopwatch _clock = new();
        private double _expectedSeconds = 1;
        private volatile bool _done;

        public void Begin(double expectedSeconds)
        {
            _expectedSeconds = Math.Max(1, expectedSeconds);
            _clock.Restart();
        }

        public void Done() => _done = true;

        // Never shows a run as finished before it is.
        public double Fraction => _done ? 1 : Math.Min(0.95, _clock.Elapsed.TotalSeconds / _expectedSeconds);
    }

    private sealed class Preview(string id, long frames)
    {
        private volatile string _state = "running";
        private string _message = "";
        private string? _svg;

        public string Id => id;

        public long Frames => frames;

        public long Started { get; } = Stopwatch.GetTimestamp();

        public RunProgress LiveProgress { get; } = new();

        public RunProgress DraftProgress { get; } = new();

        public Task? Run { get; set; }

        public PreviewAnswer Answer()
        {
            string state = _state;
            double progress = state == "running" ? (LiveProgress.Fraction + DraftProgress.Fraction) / 2 : 1;
            return new PreviewAnswer(id, state, Math.Round(progress, 3), _message, state == "done" ? _svg : null);
        }

        public void Finish(string svg, string message)
        {
            _svg = svg;
            _message = message;
            _state = "done";
        }

        public void Fail(string message)
        {
            _message = message;
            _state = "failed";
        }
    }
}
