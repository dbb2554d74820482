using GoldSiege.Engine;

namespace GoldSiege.Game;

/// <summary>
/// The cargo side of a worker: picks up one product into the hand tool and puts it down, each through
/// its animation, whose events call back here, and switches the idle and walk animations between their
/// empty-handed (0) and carrying (1) variants. A put-down is reported to the worker's current task.
/// Nothing in the game assigns <see cref="cargo"/>: scene events, animation events and tasks do.
/// Animation contract: floats "blend_idle", "blend_walk", "blend_action", bool "movement", triggers
/// "action" and "action_end"; events OnAnimation_PickUp_Begin / _PickUp / _PickUp_End and
/// OnAnimation_PutDown_Begin / _PutDown / _PutDown_End.
/// </summary>
public sealed class WorkerBehaviour : Behaviour
{
    public const string BlendIdleParameter = "blend_idle";
    public const string BlendWalkParameter = "blend_walk";

    public AnimController? animator;

    /// <summary>The hand tools; the cargo is held by the current tool.</summary>
    public ToolsController? toolsController;

    /// <summary>The worker's outfits; the gatherer shows its entry "default" on its first frame.</summary>
    public TransformCatalog? uniform_controller;

    /// <summary>The task the worker is doing.</summary>
    public WorkerTask_Base? active_task;

    /// <summary>The product to pick up or being carried.</summary>
    public NaturalProduct_Base? cargo;

    private bool cargo_process;

    /// <summary>A pick-up or put-down is in progress.</summary>
    public bool IsCargoProcess => cargo_process;

    /// <summary>Starts the pick-up of <see cref="cargo"/>; nothing without one.</summary>
    public void PlayAnimation_PickUp()
    {
        if (!cargo.Exists())
        {
            return;
        }
        cargo_process = true;
        SetCargoAnimations();
        var n = toolsController.Exists() ? toolsController.ActivateTool(cargo.ID) : 0;
        PlayAction(n);
    }

    /// <summary>Starts the put-down of <see cref="cargo"/>; nothing without one. The idle and walk return to empty-handed at once.</summary>
    public void PlayAnimation_PutDown()
    {
        if (!cargo.Exists())
        {
            return;
        }
        cargo_process = true;
        var n = toolsController.Exists() ? toolsController.AdditionalAnimationNumber(cargo.ID) : 0;
        PlayAction(n);
        ResetCargoAnimations();
    }

    /// <summary>Resets the trigger "action" and sets "movement".</summary>
    public void SetMovement(bool value)
    {
        if (animator.Exists())
        {
            animator.ResetTrigger(PlayerAssistDummy.ActionTrigger);
            animator.SetBool(PlayerAssistDummy.MovementParameter, value);
        }
    }

    /// <summary>The carrying variants of idle and walk.</summary>
    public void SetCargoAnimations() => SetCargoBlend(1f);

    /// <summary>The empty-handed variants of idle and walk.</summary>
    public void ResetCargoAnimations() => SetCargoBlend(0f);

    public void OnAnimation_PickUp_Begin() => cargo_process = true;

    /// <summary>
    /// Puts the cargo into the hand: child of the current tool node (the default tool without a match) at
    /// its origin, with no rotation of its own. With no tool node at all the product stays where it is.
    /// </summary>
    public void OnAnimation_PickUp()
    {
        if (!cargo.Exists())
        {
            return;
        }
        var hand = toolsController.Exists() ? toolsController.ToolTransform : null;
        if (hand.Exists())
        {
            var node = cargo.Node;
            node.SetParent(hand, worldPositionStays: false);
            node.LocalPosition = Vec3.Zero;
            node.LocalRotation = Quat.Identity;
        }
        SetCargoAnimations();
    }

    public void OnAnimation_PickUp_End()
    {
        cargo_process = false;
        if (animator.Exists())
        {
            animator.SetTrigger(PlayerAssistDummy.ActionEndTrigger);
        }
    }

    public void OnAnimation_PutDown_Begin() => cargo_process = true;

    /// <summary>Hands the cargo to the active task and forgets it; the product's node stays where it is (taking it over is the task's job).</summary>
    public void OnAnimation_PutDown()
    {
        if (!cargo.Exists())
        {
            return;
        }
        if (active_task.Exists())
        {
            active_task.OnPutDown(this);
        }
        cargo = null;
        ResetCargoAnimations();
    }

    /// <summary>Ends the put-down; sets no trigger (the put-down animation leaves the action state by itself).</summary>
    public void OnAnimation_PutDown_End() => cargo_process = false;

    private void PlayAction(int animationNumber)
    {
        if (!animator.Exists())
        {
            return;
        }
        animator.SetBool(PlayerAssistDummy.MovementParameter, false);
        animator.ResetTrigger(PlayerAssistDummy.ActionEndTrigger);
        animator.SetFloat(PlayerAssistDummy.BlendActionParameter, animationNumber);
        animator.SetTrigger(PlayerAssistDummy.ActionTrigger);
    }

    private void SetCargoBlend(float value)
    {
        if (animator.Exists())
        {
            animator.SetFloat(BlendIdleParameter, value);
            animator.SetFloat(BlendWalkParameter, value);
        }
    }
}
