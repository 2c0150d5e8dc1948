using Woodcutter.Game.Ads;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Ads;

/// <summary>Every rewarded request hears exactly one answer, also one made while another full-screen advert is up.</summary>
[Collection(BootCollection.Name)]
public sealed class RewardedRequestAnswerTests
{
    public static TheoryData<string> InterstitialEnds => ["closed", "failed to display", "window closed"];

    [Theory]
    [MemberData(nameof(InterstitialEnds))]
    public void Requests_made_under_an_interstitial_are_answered_false_once_each_when_it_ends_after_its_own_listeners(string end)
    {
        using var run = new AdsRun();
        var manager = run.Started();
        run.Sdk.InterstitialReady = true;
        run.Sdk.RewardedReady = true;
        var answers = new List<string>();
        manager.delegateDidCloseInterstitial += f => answers.Add("interstitial " + f);
        manager.ShowInterstitial();

        // Two requests while it is up: neither is shown, neither is answered yet (the caller would unfreeze the game under the advert).
        manager.delegateOnReward = f => answers.Add("first " + f);
        manager.ShowRewarded();
        Assert.Null(manager.delegateOnReward);
        manager.delegateOnReward = f => answers.Add("second " + f);
        manager.ShowRewarded();
        run.Host.RunFrames(2);
        Assert.Empty(answers);

        switch (end)
        {
            case "closed":
                run.Sdk.CloseInterstitial();
                break;
            case "failed to display":
                run.Sdk.FailInterstitialDisplay();
                break;
            default:
                run.Host.Quit();
                break;
        }

        var closed = end == "closed";
        Assert.Equal(["interstitial " + closed, "first False", "second False"], answers);

        // Nothing later answers them again: a stray close, the next interstitial, the next rewarded advert.
        run.Sdk.CloseInterstitial();
        run.Sdk.CloseRewarded();
        manager.ShowInterstitial();
        run.Sdk.CloseInterstitial();
        Assert.Equal(3, answers.Count);
        Assert.Equal(0, run.Sdk.Count("ShowRewardedAd reward"));
    }

    [Fact]
    public void A_request_under_a_rewarded_advert_is_answered_false_after_the_advert_on_screen_answers_its_own()
    {
        using var run = new AdsRun();
        var manager = run.Started();
        run.Sdk.RewardedReady = true;
        var answers = new List<string>();
        AdManager.DelegateWithVoid watch = f => answers.Add("watch " + f);
        manager.delegateOnReward = watch;
        manager.ShowRewarded();
        Assert.Same(watch, manager.delegateOnReward); // kept while its advert plays

        // The same listener asks again, then another one asks: two more requests, two more answers.
        manager.ShowRewarded();
        manager.delegateOnReward = f => answers.Add("other " + f);
        manager.ShowRewarded();

        // A listener set during the advert that has not asked yet is nobody's answer.
        AdManager.DelegateWithVoid pending = f => answers.Add("pending " + f);
        manager.delegateOnReward = pending;
        run.Sdk.GrantReward();
        run.Sdk.CloseRewarded();
        Assert.Equal(["watch True", "watch False", "other False"], answers);
        Assert.Same(pending, manager.delegateOnReward);
        Assert.Equal(1, run.Sdk.Count("ShowRewardedAd reward"));

        // Its own request is then shown and answered like any other.
        manager.ShowRewarded();
        run.Sdk.CloseRewarded();
        Assert.Equal(["watch True", "watch False", "other False", "pending False"], answers);
    }
}
