using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Att;

/// <summary>An example component that logs, on start, whether tracking is authorized.</summary>
public sealed class AttStatusCheckerExample : Component
{
    protected override void OnStart()
    {
        if (AttStatusChecker.AttApproved())
        {
            LauncherKitServices.Logger.LogDebug("#QzL ATT許諾してるよ");
        }
        else
        {
            LauncherKitServices.Logger.LogDebug("#QzL ATT許諾してないよ");
        }
    }
}
