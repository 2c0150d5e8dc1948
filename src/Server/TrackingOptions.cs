namespace Woodcutter.Server;

/// <summary>What the tracking endpoint answers: whether it asks for consent, and the message it sends.</summary>
public sealed class TrackingOptions
{
    public const string SendMessageKey = "Tracking:SendMessage";
    public const string MessageKey = "Tracking:Message";

    /// <summary>
    /// The default consent message, rich text for the game's dialog. The game fills in the
    /// developer's name (%D_NAME%) and the two legal pages (%P_LINK%, %T_LINK%).
    /// </summary>
    public const string DefaultMessage =
        "<b>Your privacy</b>\n" +
        "%D_NAME% and its partners would like to use your device's advertising identifier and usage data to measure the game and show adverts that suit you. " +
        "You can play either way, and change your choice at any time in the settings.\n" +
        "Read our <link=%T_LINK%><u>Terms of Service</u></link> and <link=%P_LINK%><u>Privacy Policy</u></link>.\n\n" +
        "<b>プライバシーについて</b>\n" +
        "%D_NAME%とパートナーは、ゲームの分析と広告の最適化のために広告IDと利用データを使用します。同意しなくても遊べます。設定からいつでも変更できます。";

    /// <summary>True: every answer carries <see cref="Message"/>, so the game asks once.</summary>
    public bool SendMessage { get; set; } = true;

    public string Message { get; set; } = DefaultMessage;

    /// <summary>Reads <c>Tracking:SendMessage</c> and <c>Tracking:Message</c>; absent ones keep their defaults.</summary>
    /// <exception cref="ArgumentException"><c>Tracking:SendMessage</c> is not true or false.</exception>
    public static TrackingOptions FromConfiguration(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var options = new TrackingOptions();
        if (configuration[SendMessageKey] is { Length: > 0 } send)
        {
            options.SendMessage = bool.TryParse(send, out var value)
                ? value
                : throw new ArgumentException($"{SendMessageKey} must be true or false, not \"{send}\"");
        }

        if (configuration[MessageKey] is { } message)
        {
            options.Message = message;
        }

        return options;
    }
}
