using Engine.Animation;
using Engine.Scenes;
using Skyrift.Combat.Movers;

namespace Skyrift.Combat.Enemies;

/// <summary>Freezes the enemy's animation while it holds still on the scrolling ground (during a telegraph).</summary>
public class EnemyAnimationController : Component
{
    public Animator animator;
    public Mover mover;
    float originalSpeed = 1f;

    protected override void Awake()
    {
        animator ??= GetComponentInChildren<Animator>(true);
        mover ??= GetComponent<Mover>();
        if (animator != null) originalSpeed = animator.Speed;
    }

    protected override void Update()
    {
        if (animator == null || mover == null) return;
        animator.Speed = mover.IsFollowingGround ? 0f : originalSpeed;
    }
}
