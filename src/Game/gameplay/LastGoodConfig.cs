using Microsoft.Extensions.Logging;
using Woodcutter.Game.Core;

using Woodcutter.Balance;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// The last usable balance document kept on the device, with the ETag the server sent for it: read
/// and checked at most once per start, replaced by every newly arrived usable document.
/// </summary>
/// <remarks>
/// Q: Why check the kept document again when it was checked before it was kept?<br/>
/// A: The file may have been damaged or edited since, and a newer build may have stricter rules.
///    A document that no longer passes is neither played nor named to the server, so a "not
///    modified" answer can never leave the game without a document it can play.
/// </remarks>
internal sealed class LastGoodConfig(ILogger log)
{
    private bool _read;
    private ConfigFromJson? _config;

    /// <summary>The kept document when it is usable now; null when none is kept or it is not usable (logged once).</summary>
    public ConfigFromJson? Config
    {
        get
        {
            if (!_read)
            {
                _read = true;
                _config = Read();
            }

            return _config;
        }
    }

    /// <summary>The ETag to ask with: the kept one, only when its document is kept and usable; null to ask unconditionally.</summary>
    public string? EntityTagToAskWith()
    {
        var tag = GameServices.Prefs.GetString(PrefKeys.LastGoodConfigETag, string.Empty);
        return tag.Length > 0 && Config is not null ? tag : null;
    }

    /// <summary>Keeps <paramref name="text"/> with <paramref name="entityTag"/> (none removes the old tag, which named another document).</summary>
    public void Keep(string text, string? entityTag)
    {
        var prefs = GameServices.Prefs;
        entityTag ??= string.Empty;
        if (prefs.GetString(PrefKeys.LastGoodConfig, string.Empty) == text
            && prefs.GetString(PrefKeys.LastGoodConfigETag, string.Empty) == entityTag)
        {
            return;
        }

        prefs.SetString(PrefKeys.LastGoodConfig, text);
        if (entityTag.Length > 0)
        {
            prefs.SetString(PrefKeys.LastGoodConfigETag, entityTag);
        }
        else
        {
            prefs.DeleteKey(PrefKeys.LastGoodConfigETag);
        }

        if (!prefs.Save())
        {
            log.LogWarning("The configuration could not be kept on this device");
        }
    }

    private ConfigFromJson? Read()
    {
        var text = GameServices.Prefs.GetString(PrefKeys.LastGoodConfig, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        var result = ConfigDocumentValidator.Validate(text);
        if (result.Config is null)
        {
            log.LogWarning("The configuration kept on this device is not usable: {Reason}", string.Join("; ", result.Reasons));
        }

        return result.Config;
    }
}
