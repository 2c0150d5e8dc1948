using System.Globalization;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// A development build's keys: F3 shows or hides the debug overlay, F12 writes a screenshot.
/// While the overlay is shown this feeds it the frame time, the status, the mode's step, the view
/// and the save record, converting a value to text only when it has changed.
/// </summary>
internal sealed class DeveloperKeys : Component
{
    // The frame time is shown as an average over this many frames, so the line is readable and
    // changes twice a second rather than every frame.
    private const int FrameTimeWindow = 30;

    private readonly int[] lastNumbers = new int[SaveFieldCount];
    private bool numbersShown;
    private float frameTimeSum;
    private int frameTimeFrames;
    private GameStatus lastStatus = (GameStatus)(-1);
    private Ingame.Status lastStep = (Ingame.Status)(-1);
    private int lastView = int.MinValue;

    private const int SaveFieldCount = 9;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var input = Host.Input;
        if (input.IsKeyPressed(Key.F3))
        {
            DebugManager.Toggle();
        }

        if (input.IsKeyPressed(Key.F12))
        {
            ScreenShotCapture.Capture();
        }

        if (DebugManager.IsShown)
        {
            Feed();
        }
        else
        {
            // Values seen while hidden may be stale: show them afresh when the overlay comes back.
            numbersShown = false;
            lastStatus = (GameStatus)(-1);
            lastStep = (Ingame.Status)(-1);
            lastView = int.MinValue;
        }
    }

    private void Feed()
    {
        if (!numbersShown)
        {
            // The frame time needs a window of frames; its line takes its place at the top meanwhile.
            DebugManager.DrawText("frame", "-");
        }

        frameTimeSum += Time.UnscaledDeltaTime;
        if (++frameTimeFrames == FrameTimeWindow)
        {
            var milliseconds = frameTimeSum / FrameTimeWindow * 1000f;
            DebugManager.DrawText("frame", milliseconds.ToString("0.0 ms", CultureInfo.InvariantCulture));
            frameTimeSum = 0f;
            frameTimeFrames = 0;
        }

        var status = SystemManager.GetStatus();
        if (status != lastStatus)
        {
            lastStatus = status;
            DebugManager.DrawText("status", status.ToString());
        }

        var step = Ingame.CurrentStatus;
        if (step != lastStep)
        {
            lastStep = step;
            DebugManager.DrawText("ingame step", step.ToString());
        }

        if (Ingame.currentMode != lastView)
        {
            lastView = Ingame.currentMode;
            DebugManager.DrawText("view", lastView.ToString(CultureInfo.InvariantCulture));
        }

        var data = SaveDataManager.data;
        Number(0, "currentMoney", data.currentMoney);
        Number(1, "currentWoods", data.currentWoods);
        Number(2, "currentWeaponLevel", data.currentWeaponLevel);
        Number(3, "currentTreeLevel", data.currentTreeLevel);
        Number(4, "currentRoomLevel", data.currentRoomLevel);
        Number(5, "hitCount", data.hitCount);
        Number(6, "enableSound", data.enableSound ? 1 : 0);
        Number(7, "enableVib", data.enableVib ? 1 : 0);
        Number(8, "completeTutorlal", data.completeTutorlal ? 1 : 0);
        numbersShown = true;
    }

    private void Number(int slot, string key, int value)
    {
        if (numbersShown && lastNumbers[slot] == value)
        {
            return;
        }

        lastNumbers[slot] = value;
        var text = slot >= 6 ? (value != 0 ? "true" : "false") : value.ToString(CultureInfo.InvariantCulture);
        DebugManager.DrawText(key, text);
    }
}
