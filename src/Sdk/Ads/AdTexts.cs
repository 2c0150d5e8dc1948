namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The SDK's own captions around an advert, in the language the SDK was started with: Japanese
/// for "ja", English for every other. A creative's title and line are the advertiser's and are
/// shown as the service sends them.
/// </summary>
/// <remarks>
/// Q: Why a table of its own rather than the game's?<br/>
/// A: The SDK knows nothing of the game; like a real ad kit it carries the few texts it draws,
/// chosen once when it starts.
/// </remarks>
internal sealed record AdTexts
{
    /// <summary>The English captions.</summary>
    public static AdTexts English { get; } = new()
    {
        TestTag = "TEST AD",
        Loading = "Loading advert...",
        Notice = "This is a test advertisement",
        Watch = "Watch to the end to earn your reward",
        Earned = "Reward earned - you may close the advert",
        CloseQuestion = "Close this advert?",
        CloseWarning = "You will lose your reward.",
        KeepWatching = "Keep watching",
        Close = "Close",
    };

    /// <summary>The Japanese captions.</summary>
    public static AdTexts Japanese { get; } = new()
    {
        TestTag = "テスト広告",
        Loading = "広告を読み込み中…",
        Notice = "これはテスト用の広告です",
        Watch = "最後まで見ると報酬がもらえます",
        Earned = "報酬を獲得しました。広告を閉じられます",
        CloseQuestion = "広告を閉じますか？",
        CloseWarning = "報酬はもらえなくなります。",
        KeepWatching = "見続ける",
        Close = "閉じる",
    };

    /// <summary>The mark on every creative that says it is a test advert.</summary>
    public required string TestTag { get; init; }

    /// <summary>Shown until the service lets the advert be displayed.</summary>
    public required string Loading { get; init; }

    /// <summary>The line under a full-screen creative.</summary>
    public required string Notice { get; init; }

    /// <summary>A rewarded advert's caption while it runs.</summary>
    public required string Watch { get; init; }

    /// <summary>A rewarded advert's caption once its reward is granted.</summary>
    public required string Earned { get; init; }

    /// <summary>The question asked when a rewarded advert is closed early.</summary>
    public required string CloseQuestion { get; init; }

    /// <summary>What closing early costs.</summary>
    public required string CloseWarning { get; init; }

    /// <summary>The button that goes back to the advert.</summary>
    public required string KeepWatching { get; init; }

    /// <summary>The button that closes it anyway.</summary>
    public required string Close { get; init; }

    /// <summary>The captions for a two-letter language code.</summary>
    public static AdTexts For(string? language) => language == "ja" ? Japanese : English;
}
