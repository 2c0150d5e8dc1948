using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Game.Save;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Core;

/// <summary>
/// The mode of <see cref="GameStatus.LOADING"/>: loads the save record and the main scene behind
/// a fade, and hands over to play once the scene is ready, the loading screen has been up for a
/// second of real time and the configuration has arrived.
/// </summary>
public sealed class Loading : GameMode
{
    /// <summary>Name of the main scene.</summary>
    public const string MainSceneName = "Main";

    /// <summary>A held load that has finished reports 0.9; anything from 0.89 counts as ready.</summary>
    private const float ReadyProgress = 0.89f;

    private static readonly Color4 Black = new(0f, 0f, 0f, 1f);

    private Status status;
    private SceneLoadOperation? asyncOp;
    private float timer;

    /// <summary>Steps of the mode.</summary>
    public enum Status
    {
        INITIALIZE = 0,
        FADEIN = 1,
        WAITLOADING = 2,
        FADEOUT = 3,
        FINALIZE = 4,
    }

    /// <summary>The current step.</summary>
    internal Status CurrentStatus => status;

    /// <summary>Real seconds spent waiting.</summary>
    internal float Timer => timer;

    /// <inheritdoc />
    public override void Init()
    {
        SaveDataManager.LoadData();
        var scenes = GameServices.Host.Scenes;
        if (scenes.ActiveSceneName == MainSceneName)
        {
            SystemManager.ChangeStatus(GameStatus.PLAY, false);
            return;
        }

        asyncOp = scenes.LoadAsync(MainSceneName, allowActivation: false);
        status = Status.INITIALIZE;
        timer = 0f;
    }

    /// <inheritdoc />
    public override void Update()
    {
        switch (status)
        {
            case Status.INITIALIZE:
                FadeManager.FadeIn(Black, 0.5f);
                status = Status.FADEIN;
                break;
            case Status.FADEIN:
                if (!FadeManager.IsFading())
                {
                    timer = 0f;
                    status = Status.WAITLOADING;
                }

                break;
            case Status.WAITLOADING:
                WaitLoading();
                break;
            case Status.FADEOUT:
                if (!FadeManager.IsFading())
                {
                    asyncOp!.AllowActivation = true;
                    status = Status.FINALIZE;
                }

                break;
            case Status.FINALIZE:
                if (GameServices.Host.Scenes.ActiveSceneName == MainSceneName)
                {
                    SystemManager.ChangeStatus(GameStatus.PLAY, false);
                    status = Status.INITIALIZE;
                }

                break;
        }
    }

    private void WaitLoading()
    {
        if (NetworkErrorController.CheckConnection(10))
        {
            SystemManager.networkError = true;
        }

        var progress = asyncOp!.Progress;
        if (progress >= ReadyProgress && timer >= 1.0f && SystemManager.haveGotJson)
        {
            FadeManager.FadeOut(Black, 0.5f);
            status = Status.FADEOUT;
            return;
        }

        timer += GameServices.Host.Time.UnscaledDeltaTime;
        LoadingUIManager.SetLoadingGauge(MathF.Min(progress / ReadyProgress, timer));
    }
}
