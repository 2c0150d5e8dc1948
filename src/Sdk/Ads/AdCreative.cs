using Woodcutter.Engine.Rendering;

namespace Woodcutter.Sdk.Ads;

/// <summary>One advert as the ad service sends it: what it says, its colours and how long it runs.</summary>
/// <param name="Id">The creative's identifier on the service.</param>
/// <param name="Title">The headline.</param>
/// <param name="Line">A short line under the headline.</param>
/// <param name="Background">The advert's background colour.</param>
/// <param name="Accent">The colour of its tag and buttons.</param>
/// <param name="DurationSeconds">How long its "video" runs.</param>
/// <param name="Reward">The reward a rewarded advert grants.</param>
public sealed record AdCreative(string Id, string Title, string Line, Color4 Background, Color4 Accent, float DurationSeconds, AdReward Reward);
