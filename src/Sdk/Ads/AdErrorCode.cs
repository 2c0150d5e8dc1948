namespace Woodcutter.Sdk.Ads;

/// <summary>Why an advert failed to load or to display. The numbers are what the events carry.</summary>
public enum AdErrorCode
{
    /// <summary>No reason known.</summary>
    Unspecified = -1,

    /// <summary>The service had no advert for this request.</summary>
    NoFill = 204,

    /// <summary>The service could not be reached (refused, unknown host, broken transfer).</summary>
    NetworkError = -1000,

    /// <summary>The service did not answer in time.</summary>
    NetworkTimeout = -1001,

    /// <summary>The service answered with something that is not an advert (HTML, an empty body, missing fields).</summary>
    InvalidResponse = -1002,

    /// <summary>The service answered with an error status.</summary>
    ServerError = -1003,

    /// <summary>The ad-unit identifier is empty.</summary>
    InvalidAdUnitId = -1004,

    /// <summary>The SDK has not been initialised.</summary>
    NotInitialized = -1005,

    /// <summary>The service refused to display the advert.</summary>
    DisplayFailed = -2000,

    /// <summary>A show was asked for while no advert was loaded.</summary>
    NotReady = -2001,

    /// <summary>A show was asked for while another full-screen advert was on screen.</summary>
    AlreadyShowing = -2002,
}
