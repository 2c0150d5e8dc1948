/*
 * Checks how NetworkErrorController counts failed connection checks and when that count becomes an
 * error. The first test calls CheckConnection directly while forcing the reachability; the second
 * boots the game and goes offline just before loading ends. Both rest on the same rule: with a
 * limit of 10, the eleventh offline check in a row reports the error.
 */
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

[Collection(BootCollection.Name)]
public sealed class NetworkErrorControllerTests(ConfigServerFixture server)
{
    [Fact]
    public void Eleven_offline_checks_in_a_row_are_needed()
    {
        using var run = new BootFixture();
        run.Reachability.Forced = false;
        for (var i = 1; i <= 10; i++)
        {
            Assert.False(NetworkErrorController.CheckConnection(10), $"check {i}");
        }

        // A single online check sets the count back to 0. Without that reset, the first offline
        // check below would be the eleventh and return true.
        run.Reachability.Forced = true;
        Assert.False(NetworkErrorController.CheckConnection(10));
        Assert.Equal(0, NetworkErrorController.Count);

        run.Reachability.Forced = false;
        for (var i = 1; i <= 10; i++)
        {
            Assert.False(NetworkErrorController.CheckConnection(10), $"check {i} after the reset");
        }

        Assert.True(NetworkErrorController.CheckConnection(10));
    }

    [Fact]
    public void Count_carries_over_from_loading_into_play()
    {
        using var run = new BootFixture().Boot(server.BaseUrl);
        // Waiting until the timer is nearly up leaves only a few loading frames in which offline
        // checks can be counted.
        run.Host.RunUntil(() => BootFixture.Loading.CurrentStatus == Loading.Status.WAITLOADING && BootFixture.Loading.Timer >= 0.95f, 200, "the last waiting frames");

        // Offline for the last few waiting frames: too few to raise the error while loading.
        run.Reachability.Forced = false;
        run.RunUntilStatus(GameStatus.PLAY, 60);
        var countedWhileLoading = NetworkErrorController.Count;
        // Eight at most keeps the count below the eleven that would raise the error during
        // loading.
        Assert.InRange(countedWhileLoading, 2, 8);
        Assert.False(SystemManager.networkError);

        // The opening fade of play goes on counting from there, and the popup comes over play.
        var framesInPlay = run.Host.RunUntil(() => SystemManager.networkError, 30, "the network error during the opening fade");
        // If loading counted 4, say, 7 checks remain, and play needs 8 frames to make them.
        Assert.Equal(11 - countedWhileLoading, framesInPlay - 1); // play's first update starts the fade without a check
        Assert.Equal(GameStatus.PLAY, SystemManager.GetStatus());
        run.Host.Step();
        Assert.True(NetworkErrorController.PopupAnimation!.IsPlaying("In"));
        Assert.Equal("No connection", NetworkErrorController.ShownTexts.Title);
    }
}
