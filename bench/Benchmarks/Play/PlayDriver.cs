using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Save;

namespace Woodcutter.Benchmarks.Play;

/// <summary>
/// Keeps one kind of play going for as long as a benchmark steps frames, through the same keys a
/// player presses (the script always a frame or more ahead), topping up wood and money so that
/// nothing runs out.
/// </summary>
internal sealed class PlayDriver(MainSceneRun run, PlayState state) : Component
{
    private const int TapPeriodFrames = 5; // 12 taps a second
    private const int RegripFrames = 600;  // the sale's batch doubles every second held: start again every 10 s

    private static readonly Key[] Views = [Key.Digit1, Key.Digit2, Key.Digit3];

    private int _nextView;
    private long _heldSince = -1;

    protected internal override void OnUpdate()
    {
        var data = SaveDataManager.data;
        var frame = Time.FrameCount;
        var script = run.Script;
        switch (state)
        {
            case PlayState.Chopping:
                if (script.Remaining == 0)
                {
                    script.Press(frame + TapPeriodFrames, Key.Space);
                }

                break;
            case PlayState.Selling:
                data.currentWoods = 1_000_000;
                if (_heldSince < 0 || frame - _heldSince >= RegripFrames)
                {
                    script.KeyUp(frame + 1, Key.S).KeyDown(frame + 2, Key.S);
                    _heldSince = frame + 2;
                }

                break;
            case PlayState.CameraFlights:
                if (script.Remaining == 0 && MainSceneRun.CameraResting)
                {
                    _nextView = (_nextView + 1) % Views.Length;
                    script.Press(frame + 1, Views[_nextView]);
                }

                break;
            case PlayState.LevelUps:
                data.currentMoney = 1_000_000_000;
                if (data.currentRoomLevel >= (Game.Core.SystemManager.configFormJson?.Upgrades?.Length ?? 0))
                {
                    // At the top: start the house again, so the next purchases play level-ups again.
                    data.currentRoomLevel = 0;
                    UpgradeManager.Init();
                }

                if (script.Remaining == 0)
                {
                    script.Press(frame + 30, Key.U);
                }

                break;
            case PlayState.Frenzy:
                if (GameManager.GetBerserkTime() <= 0f)
                {
                    GameManager.StartBerserkerMode();
                }

                break;
        }
    }
}
