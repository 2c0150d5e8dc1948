using Woodcutter.Engine.Core;
using Woodcutter.Game.Gameplay;

namespace Woodcutter.Game.Tests.Gameplay;

/// <summary>Runs the gameplay step every frame while enabled, as the in-game mode's playing step does.</summary>
internal sealed class PlayingStep : Component
{
    protected override void OnUpdate() => GameManager.Proc();
}
