namespace Woodcutter.LauncherKit.Sdks;

/// <summary>What the privacy tool asks of the game-analytics SDK.</summary>
public interface IGameAnalyticsSdk
{
    void SetEnabledEventSubmission(bool enabled);

    void Initialize();
}
