using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// The woodcutter: shows the weapon of the stored weapon level, swings on request, drifts into
/// idle poses when left alone, and scores each swing's hit at its moment of impact.
/// </summary>
/// <remarks>
/// Q: Why does <see cref="Attack"/> sometimes score a hit itself?
/// A: A swing that restarts before its impact drops the earlier pass's impact event, and at 12 taps
///    per second (or a fast frenzy) that happens on every tap. The earlier swing's hit is scored
///    as the new one starts, so every accepted tap still scores exactly one hit.
/// </remarks>
public sealed class Player : Component
{
    /// <summary>The woodcutter's animations, looked up on creation on the same object.</summary>
    public AnimationController? anim;

    /// <summary>Weapon models, one per weapon level (scene-set).</summary>
    public SceneObject[] axes = [];

    /// <summary>Seconds since the last attack.</summary>
    public float timer;

    /// <summary>Idle stage: 0 none yet, 1 first idle pose played, 2 seated.</summary>
    public int idleIdx;

    // A swing has started and its impact has not been scored yet.
    private bool hitPending;

    /// <summary>Shows exactly the weapon of the stored weapon level (the nearest model there is).</summary>
    public void Init()
    {
        var shown = LevelTables.Nearest(SaveDataManager.data.currentWeaponLevel, axes.Length);
        for (var i = 0; i < axes.Length; i++)
        {
            axes[i].SetActive(i == shown);
        }
    }

    /// <summary>The idle stages; called every frame of the wood view.</summary>
    public void Proc()
    {
        if (timer > 60f && idleIdx == 1)
        {
            anim?.SetTrigger("Sit");
            idleIdx = 2;
        }
        else if (timer > 30f && idleIdx == 0)
        {
            anim?.SetTrigger("Idle1");
            idleIdx = 1;
        }

        timer += Time.DeltaTime;
    }

    /// <summary>Starts a swing.</summary>
    public void Attack()
    {
        if (hitPending)
        {
            Hit();
        }

        hitPending = true;
        anim?.SetTrigger("Attack");
        timer = 0f;
        idleIdx = 0;
    }

    /// <summary>The swing's impact (the animation's event): scores the hit once per swing.</summary>
    public void Hit()
    {
        if (!hitPending)
        {
            return;
        }

        hitPending = false;
        GameManager.Hit();
    }

    /// <inheritdoc />
    protected override void OnCreate() => anim ??= SceneObject.GetComponent<AnimationController>();
}
