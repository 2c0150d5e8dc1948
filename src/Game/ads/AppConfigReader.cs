using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.Resources;
using Woodcutter.Game.Core;

namespace Woodcutter.Game.Ads;

/// <summary>
/// The one access point to the packaged ad configuration, read at the first ad operation and kept
/// while it stays loaded. Every identifier is read through <see cref="Config"/> at call time.
/// </summary>
/// <remarks>
/// Q: What happens without a usable AppConfig?<br/>
/// A: <see cref="Config"/> is null and the ad manager shows nothing: the game plays without adverts.
///    Each later access tries the file again, but the error is written once, not at every attempt.
/// </remarks>
public sealed class AppConfigReader
{
    /// <summary>The packaged resource's name.</summary>
    public const string ResourceName = "AppConfig.json";

    private static readonly string[] IdentifierFields =
    [
        nameof(AppConfig.AppLovinBannerAdUnitId_iOS),
        nameof(AppConfig.AppLovinBannerAdUnitId_Android),
        nameof(AppConfig.AppLovinInterstitialAdUnitId_iOS),
        nameof(AppConfig.AppLovinInterstitialAdUnitId_Android),
        nameof(AppConfig.AppLovinRewardedAdUnitId_iOS),
        nameof(AppConfig.AppLovinRewardedAdUnitId_Android),
        nameof(AppConfig.AppLovinMRECUnitId_iOS),
        nameof(AppConfig.AppLovinMRECUnitId_Android),
        nameof(AppConfig.AppLovinTrapAdUnitId_iOS),
        nameof(AppConfig.AppLovinTrapAdUnitId_Android),
    ];

    private static AppConfigReader? _mInstance;
    private static PackagedResources? resourcesOverride;

    private AppConfig? _mConfig;
    private bool errorReported;

    private AppConfigReader()
    {
    }

    /// <summary>The one reader, created on first use.</summary>
    public static AppConfigReader Instance => _mInstance ??= new AppConfigReader();

    /// <summary>The loaded configuration, loading it when none is; null when it is missing or damaged.</summary>
    public AppConfig? Config => _mConfig ??= Load();

    public string AppLovinBannerAdUnitId => Config?.AppLovinBannerAdUnitId_Android ?? "";

    public string AppLovinInterstitialAdUnitId => Config?.AppLovinInterstitialAdUnitId_Android ?? "";

    public string AppLovinRewardedAdUnitId => Config?.AppLovinRewardedAdUnitId_Android ?? "";

    public string AppLovinMRECUnitId => Config?.AppLovinMRECUnitId_Android ?? "";

    public string AppLovinTrapAdUnitId => Config?.AppLovinTrapAdUnitId_Android ?? "";

    /// <summary>Reads the packaged "AppConfig"; null, with one error line per process, when it is missing or damaged.</summary>
    public AppConfig? Load()
    {
        var resources = resourcesOverride ?? new PackagedResources(GameServices.Logger);
        if (!resources.Exists(ResourceName))
        {
            ReportOnce("The ad configuration AppConfig ({0}) is missing from the packaged resources in {1}; the game plays without adverts", ResourceName, resources.Root);
            return null;
        }

        var text = resources.LoadText(ResourceName);
        var config = text is null ? null : Parse(text, out var problem) ?? Fail(problem);
        if (config is not null)
        {
            errorReported = false;
        }

        return config;

        AppConfig? Fail(string why)
        {
            ReportOnce("The ad configuration AppConfig ({0}) is damaged: {1}; the game plays without adverts", ResourceName, why);
            return null;
        }
    }

    /// <summary>Reads a configuration document: a JSON object of the eleven fields; absent fields keep their defaults.</summary>
    internal static AppConfig? Parse(string text, out string problem)
    {
        problem = "";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            problem = "it is not JSON (" + e.Message + ")";
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }

            var config = new AppConfig();
            var fields = typeof(AppConfig).GetFields();
            foreach (var name in IdentifierFields)
            {
                if (!root.TryGetProperty(name, out var value))
                {
                    continue;
                }

                if (value.ValueKind != JsonValueKind.String)
                {
                    problem = name + " is not a string";
                    return null;
                }

                Array.Find(fields, f => f.Name == name)!.SetValue(config, value.GetString()!.Trim());
            }

            if (root.TryGetProperty(nameof(AppConfig.AppLovinBannerBackgroundColor), out var colour))
            {
                if (!TryReadColor(colour, out var c))
                {
                    problem = nameof(AppConfig.AppLovinBannerBackgroundColor) + " is not four numbers from 0 to 1 (red, green, blue, alpha)";
                    return null;
                }

                config.AppLovinBannerBackgroundColor = c;
            }

            return config;
        }
    }

    /// <summary>Reads configurations from <paramref name="resources"/> instead of the executable's; null puts that back.</summary>
    internal static void UseResources(PackagedResources? resources) => resourcesOverride = resources;

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics()
    {
        _mInstance = null;
        resourcesOverride = null;
    }

    private static bool TryReadColor(JsonElement value, out Color4 color)
    {
        color = default;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 4)
        {
            return false;
        }

        Span<float> c = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var item = value[i];
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out c[i]) || !(c[i] >= 0f && c[i] <= 1f))
            {
                return false;
            }
        }

        color = new Color4(c[0], c[1], c[2], c[3]);
        return true;
    }

    private void ReportOnce(string format, params object[] args)
    {
        if (errorReported)
        {
            return;
        }

        errorReported = true;
        GameServices.Logger.LogError("{Problem}", string.Format(CultureInfo.InvariantCulture, format, args));
    }
}
