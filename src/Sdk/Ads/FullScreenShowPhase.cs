namespace Woodcutter.Sdk.Ads;

/// <summary>Where the full-screen advert on screen stands.</summary>
internal enum FullScreenShowPhase
{
    /// <summary>No full-screen advert is up.</summary>
    None,

    /// <summary>Shown, waiting for the ad service to let it be displayed.</summary>
    AwaitingDisplay,

    /// <summary>Displayed and being watched.</summary>
    Playing,

    /// <summary>Displayed, paused on the question whether an unearned reward is to be given up.</summary>
    ConfirmingClose,
}
