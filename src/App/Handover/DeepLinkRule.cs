using System.Text;

namespace Woodcutter.App.Handover;

/// <summary>
/// Which links the game takes, however they arrive: on the command line of the launch that becomes
/// the game, or handed over by a second launch.
/// </summary>
/// <remarks>
/// Q: Why one rule for both ways in?<br/>
/// A: Both end in the same deep-link handler. A rule applied to one of them only would let the
/// other carry an opt-out from any web address or a link of any size into the consent preferences.
/// </remarks>
public static class DeepLinkRule
{
    /// <summary>The scheme a link must have.</summary>
    public const string Scheme = "woodcutter";

    /// <summary>The longest link accepted, in bytes of UTF-8.</summary>
    public const int MaxLinkBytes = 4096;

    /// <summary>Null when <paramref name="link"/> may be applied; otherwise why not (never the link itself, which may hold anything).</summary>
    public static string? Refusal(string? link)
    {
        if (string.IsNullOrEmpty(link))
        {
            return "the link is empty";
        }

        if (Encoding.UTF8.GetByteCount(link) > MaxLinkBytes)
        {
            return $"the link is longer than {MaxLinkBytes} bytes";
        }

        foreach (var c in link)
        {
            if (char.IsControl(c))
            {
                return "the link holds a control character";
            }
        }

        return Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Scheme
            ? null
            : $"the link is not a {Scheme}: address";
    }
}
