using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.LauncherKit.Dialog;

namespace Woodcutter.Game.Scenes;

/// <summary>
/// With <c>--autoplay</c>, agrees in the consent dialog as a player would: one press of Enter,
/// through the injected input, a reaction time after the dialog has come up.
/// </summary>
internal sealed class AutoplayConsentKey : Component
{
    private const int ReactionFrames = 15;

    public DefaultDialog? dialog;
    private long pressAt = -1;

    protected override void OnUpdate()
    {
        if (dialog is null || dialog.IsAnswered || dialog._isSelected)
        {
            return;
        }

        if (pressAt < 0)
        {
            pressAt = Time.FrameCount + ReactionFrames;
        }
        else if (Time.FrameCount >= pressAt)
        {
            Host.Injector.PressKey(Key.Enter);
            pressAt = long.MaxValue;
        }
    }
}
