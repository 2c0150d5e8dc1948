using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Gameplay;

/// <summary>The scene objects that make up the house at one level.</summary>
public sealed class UpgradeObjects
{
    /// <summary>The objects of the group.</summary>
    public SceneObject[] obj = [];

    /// <summary>Shows or hides every object of the group.</summary>
    public void SetDisplay(bool _isDisplay)
    {
        for (var i = 0; i < obj.Length; i++)
        {
            obj[i].SetActive(_isDisplay);
        }
    }
}
