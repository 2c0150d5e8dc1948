namespace Woodcutter.Sdk.Ads;

/// <summary>A failure of a load or a display: its code and a line for the log.</summary>
/// <param name="Code">The reason.</param>
/// <param name="Message">What happened, for the log.</param>
public sealed record AdErrorInfo(AdErrorCode Code, string Message);
