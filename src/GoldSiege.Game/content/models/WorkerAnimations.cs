using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// The worker's animation graph, honouring the gatherer's and the cargo behaviour's contract: the bool
/// "movement" switches idle and walk; "blend_idle" and "blend_walk" pick the empty-handed (0) or loaded (1)
/// variant; the trigger "action" plays the action whose clip "blend_action" picks (0 pick-up, 1 pickaxe,
/// 2 axe, 3 put-down) and "action_end" leaves it; a put-down leaves by itself. Built once, shared.
/// </summary>
public static class WorkerAnimations
{
    public const string IdleState = "idle";
    public const string WalkState = "walk";
    public const string ActionState = "action";

    /// <summary>The "blend_action" numbers of the action clips; the tool entries use them as animation numbers.</summary>
    public const int PickUpAnimation = 0;
    public const int MineAnimation = 1;
    public const int ChopAnimation = 2;
    public const int PutDownAnimation = 3;

    private static readonly Lazy<AnimGraph> worker = new(Build);

    public static AnimGraph Worker => worker.Value;

    private static AnimGraph Build()
    {
        var g = new AnimGraph("worker");
        g.AddBool(PlayerAssistDummy.MovementParameter)
            .AddFloat(PlayerAssistDummy.BlendActionParameter)
            .AddFloat(WorkerBehaviour.BlendIdleParameter)
            .AddFloat(WorkerBehaviour.BlendWalkParameter)
            .AddTrigger(PlayerAssistDummy.ActionTrigger)
            .AddTrigger(PlayerAssistDummy.ActionEndTrigger);
        var idle = g.AddState(IdleState, new BlendTree1D(WorkerBehaviour.BlendIdleParameter, "idles")
            .Add(0f, CharacterClips.Idle()).Add(1f, WorkerClips.IdleLoaded()));
        var walk = g.AddState(WalkState, new BlendTree1D(WorkerBehaviour.BlendWalkParameter, "walks")
            .Add(0f, WorkerClips.Walk()).Add(1f, WorkerClips.WalkLoaded()));
        var action = g.AddState(ActionState, new BlendTree1D(PlayerAssistDummy.BlendActionParameter, "actions")
            .Add(PickUpAnimation, WorkerClips.PickUp())
            .Add(MineAnimation, WorkerClips.MineSwing())
            .Add(ChopAnimation, WorkerClips.ChopSwing())
            .Add(PutDownAnimation, WorkerClips.PutDown()));

        idle.AddTransition(walk).When(PlayerAssistDummy.MovementParameter).WithDuration(0.15f, fixedSeconds: true);
        walk.AddTransition(idle).WhenNot(PlayerAssistDummy.MovementParameter).WithDuration(0.15f, fixedSeconds: true);
        g.AddAnyStateTransition(action).When(PlayerAssistDummy.ActionTrigger).WithDuration(0.06f, fixedSeconds: true);
        action.AddTransition(walk).When(PlayerAssistDummy.ActionEndTrigger).When(PlayerAssistDummy.MovementParameter).WithDuration(0.12f, fixedSeconds: true);
        action.AddTransition(idle).When(PlayerAssistDummy.ActionEndTrigger).WithDuration(0.12f, fixedSeconds: true);
        action.AddTransition(idle).When(PlayerAssistDummy.BlendActionParameter, AnimConditionMode.Equals, PutDownAnimation)
            .WithExitTime(0.95f).WithDuration(0.1f, fixedSeconds: true);
        return g;
    }
}
