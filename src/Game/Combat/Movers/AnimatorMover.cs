/*
 * Bridges a mover to an animator: Awake fills whichever references were left unassigned, then
 * Update copies the heading across each frame.
 */
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Skyrift.Combat.Movers;

/// <summary>Feeds the mover's direction into the animator's "X" and "Y" floats every frame.</summary>
public class AnimatorMover : Component
{
    public const string XParameter = "X", YParameter = "Y";

    public Animator animator;
    public Mover mover;

    protected override void Awake()
    {
        // An assigned reference wins; the component lookup only runs when the field is null.
        animator ??= GetComponent<Animator>();
        mover ??= GetComponent<Mover>();
        if (animator == null)
            Log.Error("You need to manually assign an Animator to the AnimatorMover if you want to change the animator using player direction.\nPlease make sure that animator has two parameters named \"" + XParameter + "\" and \"" + YParameter + "\"");
        if (mover == null) Log.Error("You need to assign a mover to the AnimatorMover");
    }

    protected override void Update()
    {
        // Awake only logs a missing reference, so this guard keeps Update from dereferencing null.
        if (animator == null || mover == null) return;
        // Not scaled by speed: a heading straight down gives Y = -1 even at speed 0.
        var d = mover.CurrentDirection;
        animator.SetFloat(XParameter, d.X);
        animator.SetFloat(YParameter, d.Y);
    }
}
