using System.Text.Json;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.UrlParameter;

namespace Woodcutter.Game.Launcher;

/// <summary>The run report's "launcher" section: the deep link, the tracking answer, the decision and where each tool stands.</summary>
/// <remarks>
/// Q: Why is "optIn" null in some reports?<br/>
/// A: A run that ends before the decision is made (the dialog still waiting) has none; false would
/// read as a refusal the player never gave.
/// </remarks>
internal sealed class LauncherReportSection : IReportSection
{
    public void Write(Utf8JsonWriter writer)
    {
        var consent = PrivacyTrackingConsent.Controller as PrivacyTrackingConsent;
        writer.WriteStartObject("launcher");
        writer.WriteString("deepLinkParameter", UrlParameterHandler.LastParameter);
        writer.WriteBoolean("trackingAnswered", consent?.TrackingAnswered ?? false);
        writer.WriteBoolean("dialogShown", consent?.DialogShown ?? false);
        if (consent?.OptInDecision is { } optIn)
        {
            writer.WriteBoolean("optIn", optIn);
        }
        else
        {
            writer.WriteNull("optIn");
        }

        writer.WriteStartArray("tools");
        if (consent is not null)
        {
            for (var i = 0; i < consent.Tools.Count; i++)
            {
                writer.WriteStartObject();
                writer.WriteString("name", consent.Tools[i].GetType().Name);
                writer.WriteString("state", consent.ToolStates[i].ToString());
                writer.WriteEndObject();
            }
        }

        writer.WriteEndArray();
        writer.WriteNumber("gameSceneFrame", AppLauncher.GameSceneFrame);
        writer.WriteEndObject();
    }
}
