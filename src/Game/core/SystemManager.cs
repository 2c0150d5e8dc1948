using System.Collections;
using Microsoft.Extensions.Logging;
using Woodcutter.Balance;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Core;

/// <summary>
/// The top-level state machine: one mode object per <see cref="GameStatus"/>, the current one
/// stepped every frame, and the process-wide flags that tie loading, play and the connection
/// check together. Lives for the whole process.
/// </summary>
public sealed class SystemManager : Component
{
    /// <summary>The connection has been lost; nothing clears it.</summary>
    public static bool networkError;

    /// <summary>Play has not yet been set up in this process.</summary>
    public static bool transitFromLoading = true;

    /// <summary>The balance configuration has been received and validated.</summary>
    public static bool haveGotJson;

    /// <summary>The balance configuration, once it has arrived; never changed afterwards.</summary>
    public static ConfigFromJson? configFormJson;

    private static SystemManager? Instance;
    private static GameStatus status = GameStatus.MAX;

    private readonly string jsonPath;
    private GameMode[] gameMode = [];
    private GameMode? currentGameMode;
    private ILogger _log = null!;

    /// <summary>Creates the state machine; the configuration address comes from the build settings.</summary>
    public SystemManager()
    {
        jsonPath = GameServices.Settings.ConfigUrl;
    }

    /// <summary>Raised on every status change with the new status (for the run report).</summary>
    internal static event Action<GameStatus>? StatusChanged;

    /// <summary>The configuration address this state machine fetches.</summary>
    internal string JsonPath => jsonPath;

    /// <summary>The registered state machine, or null before one has been created.</summary>
    internal static SystemManager? Current => Instance;

    /// <summary>The mode that runs every frame.</summary>
    internal GameMode? CurrentMode => currentGameMode;

    /// <summary>The mode object of <paramref name="_gameStatus"/>; the same object serves every visit.</summary>
    internal GameMode ModeOf(GameStatus _gameStatus) => gameMode[(int)_gameStatus];

    /// <summary>Changes the status; when <paramref name="_resume"/> is false the new mode's Init runs.</summary>
    public static void ChangeStatus(GameStatus _gameStatus, bool _resume) => Instance!._ChangeStatus(_gameStatus, _resume);

    /// <summary>The current status (<see cref="GameStatus.MAX"/> before the first change).</summary>
    public static GameStatus GetStatus() => status;

    /// <summary>The balance configuration, or null before it has arrived.</summary>
    public static ConfigFromJson? GetConfigFormJson() => configFormJson;

    /// <summary>Puts the process-wide fields back to their start values (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        networkError = false;
        transitFromLoading = true;
        haveGotJson = false;
        configFormJson = null;
        Instance = null;
        status = GameStatus.MAX;
        StatusChanged = null;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        _log = Host.LoggerFactory.CreateLogger("SystemManager");
        gameMode = [new Loading(), new Ingame(), new Setting(), new Berserk(), new Upgrade()];
        SceneObject.KeepAcrossSceneChanges();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        ChangeStatus(GameStatus.LOADING, false);
        StartRoutine(Cor_GetJsonFromURL());
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (networkError)
        {
            NetworkErrorController.In();
            return;
        }

        currentGameMode?.Update();
    }

    private void _ChangeStatus(GameStatus _gameStatus, bool _resume)
    {
        if (_gameStatus is < GameStatus.LOADING or >= GameStatus.MAX)
        {
            throw new ArgumentOutOfRangeException(nameof(_gameStatus), _gameStatus, "Only the five mode statuses have a mode.");
        }

        currentGameMode = gameMode[(int)_gameStatus];
        status = _gameStatus;
        if (_gameStatus == GameStatus.PLAY) { Host.Stats.BeginSteadyPhase("Play"); }
        StatusChanged?.Invoke(_gameStatus);
        if (!_resume)
        {
            currentGameMode.Init();
        }
    }

    private IEnumerator Cor_GetJsonFromURL() => ConfigFetch.Run(jsonPath, _log, OnConfigArrived, OnConfigFailed);

    private static void OnConfigArrived(ConfigFromJson config)
    {
        configFormJson = config;
        haveGotJson = true;
    }

    private static void OnConfigFailed(bool serverAnswered)
    {
        if (serverAnswered)
        {
            NetworkErrorController.SetReason(NetworkErrorReason.UnusableData);
        }

        networkError = true;
    }
}
