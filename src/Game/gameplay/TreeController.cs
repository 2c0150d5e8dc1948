using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Gameplay;

/// <summary>The tree: shows the model of the stored tree level and shakes when hit.</summary>
public sealed class TreeController : Component
{
    /// <summary>The tree's animations, looked up on creation on the same object.</summary>
    public AnimationController? anim;

    /// <summary>Tree models, one per tree level (scene-set).</summary>
    public SceneObject[] trees = [];

    /// <summary>Shows exactly the model of the stored tree level (the nearest model there is).</summary>
    public void SetLevel()
    {
        var shown = LevelTables.Nearest(Save.SaveDataManager.data.currentTreeLevel, trees.Length);
        for (var i = 0; i < trees.Length; i++)
        {
            trees[i].SetActive(i == shown);
        }
    }

    /// <summary>Same as <see cref="SetLevel"/>.</summary>
    public void Init() => SetLevel();

    /// <summary>Shakes the tree.</summary>
    public void Move() => anim?.SetTrigger("Move");

    /// <inheritdoc />
    protected override void OnCreate() => anim ??= SceneObject.GetComponent<AnimationController>();
}
