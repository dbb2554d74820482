/*
 * Checks how a worker's cargo component drives the animator and carries a product node through a
 * pick-up and a put-down. The tests use the fixture's graph without transitions, so triggers and
 * blend values stay as the code left them and can be read back. They call the steps of each
 * animation by hand, in order: the play method, the begin event, the event that moves or releases
 * the cargo, and the end event. The cargo field is set before a pick-up starts, and a put-down
 * test first goes through a whole pick-up to reach the carrying state.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class WorkerBehaviourTests
{
    /// <summary>
    /// Keeps a list instead of a flag, so a test can tell both which worker was handed over and
    /// that it happened exactly once.
    /// </summary>
    private sealed class RecordingTask : WorkerTask_Base
    {
        public readonly List<WorkerBehaviour> PutDowns = [];

        public override void OnPutDown(WorkerBehaviour worker) => PutDowns.Add(worker);
    }

    /// <summary>
    /// The mine point equals the spawn point, so the worker has nowhere to walk, and one frame
    /// passes before the test touches its parts.
    /// </summary>
    private static (WorkersFixture F, WorkerBehaviour Cargo, WorkersFixture.Worker W) Worker()
    {
        var f = new WorkersFixture(animate: false);
        var w = f.Spawn(Vec3.Zero, Vec3.Zero);
        f.Step();
        return (f, w.Component.worker_behaviour!, w);
    }

    /// <summary>
    /// The product gets a turn of 1 radian, and callers place it away from the origin, so a zero
    /// local position and identity local rotation after a pick-up can only come from the pick-up
    /// itself.
    /// </summary>
    private static NaturalProduct_Base Product(WorkersFixture f, string id, Vec3 at)
    {
        f.World.Activate();
        using (f.World.Build())
        {
            return new SceneNode("Product_" + id) { Position = at, Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, 1f) }
                .AddComponent(new NaturalProduct_Base { ID = id });
        }
    }

    [Fact]
    public void Without_cargo_pick_up_and_put_down_change_nothing()
    {
        var (_, cargo, w) = Worker();
        cargo.PlayAnimation_PickUp();
        cargo.PlayAnimation_PutDown();
        // The event methods are called as well, because they too must cope with an empty cargo
        // field.
        cargo.OnAnimation_PickUp();
        cargo.OnAnimation_PutDown();
        Assert.False(cargo.IsCargoProcess);
        Assert.False(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
        Assert.Equal(0f, w.Animator.GetFloat(WorkerBehaviour.BlendIdleParameter));
    }

    [Fact]
    public void A_pick_up_holds_the_cargo_at_the_tools_origin_and_its_events_end_with_action_end()
    {
        var (f, cargo, w) = Worker();
        var product = Product(f, "gold", new Vec3(1f, 0f, 1f));
        cargo.cargo = product;
        // Leftovers planted on purpose: a pending action_end and a running movement flag. The
        // pick-up has to clear both, or the asserts below would find them still set.
        w.Animator.SetTrigger(PlayerAssistDummy.ActionEndTrigger);
        w.Animator.SetBool(PlayerAssistDummy.MovementParameter, true);

        cargo.PlayAnimation_PickUp();
        Assert.True(cargo.IsCargoProcess);
        Assert.Equal(1f, w.Animator.GetFloat(WorkerBehaviour.BlendIdleParameter));
        Assert.Equal(1f, w.Animator.GetFloat(WorkerBehaviour.BlendWalkParameter));
        Assert.Equal(1f, w.Animator.GetFloat(PlayerAssistDummy.BlendActionParameter)); // the pickaxe's number
        Assert.False(w.Animator.GetBool(PlayerAssistDummy.MovementParameter));
        Assert.False(w.Animator.GetTrigger(PlayerAssistDummy.ActionEndTrigger));
        Assert.True(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
        var pickaxe = w.Tools.tools[0].tool!;
        Assert.True(pickaxe.ActiveSelf);

        cargo.OnAnimation_PickUp_Begin();
        cargo.OnAnimation_PickUp();
        Assert.Same(pickaxe, product.Node.Parent);
        Assert.Equal(Vec3.Zero, product.Node.LocalPosition);
        Assert.Equal(Quat.Identity, product.Node.LocalRotation);
        // Moves the worker after the pick-up. A product that had only been placed at the tool once
        // would stay behind here; a child of the tool moves along.
        w.Node.Position += new Vec3(2f, 0f, 0f);
        Assert.Equal(pickaxe.Position, product.Node.Position); // follows the hand

        cargo.OnAnimation_PickUp_End();
        Assert.False(cargo.IsCargoProcess);
        Assert.True(w.Animator.GetTrigger(PlayerAssistDummy.ActionEndTrigger));
    }

    [Fact]
    public void A_cargo_without_a_tool_entry_is_picked_up_with_animation_0_by_the_default_tool()
    {
        var (f, cargo, w) = Worker();
        var product = Product(f, "stone", Vec3.One);
        cargo.cargo = product;
        // 7 belongs to no tool entry, so reading 0 afterwards proves that the pick-up wrote the
        // number and did not just leave a default. The fixture's entries cover gold and wood, not
        // stone.
        w.Animator.SetFloat(PlayerAssistDummy.BlendActionParameter, 7f);
        cargo.PlayAnimation_PickUp();
        cargo.OnAnimation_PickUp();
        Assert.Equal(0f, w.Animator.GetFloat(PlayerAssistDummy.BlendActionParameter));
        Assert.Same(w.Tools.default_tool, product.Node.Parent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_put_down_hands_the_cargo_to_the_task_and_forgets_it_leaving_the_product_in_place(bool withTask)
    {
        var (f, cargo, w) = Worker();
        var product = Product(f, "gold", Vec3.One);
        cargo.cargo = product;
        cargo.PlayAnimation_PickUp();
        cargo.OnAnimation_PickUp();
        cargo.OnAnimation_PickUp_End();
        // The end of the pick-up has set this trigger. Clearing it makes the later check speak for
        // the put-down alone.
        w.Animator.ResetTrigger(PlayerAssistDummy.ActionEndTrigger);
        RecordingTask? task = null;
        if (withTask)
        {
            using (f.World.Build())
            {
                task = new SceneNode("Task").AddComponent<RecordingTask>();
            }
            Assert.True(task.CanStart(cargo));
            // Starting the task makes it the worker's active_task, which is how the put-down finds
            // whom to notify. Without a task the same steps must still empty the cargo field.
            task.StartTask(cargo);
            Assert.Same(task, cargo.active_task);
        }

        cargo.PlayAnimation_PutDown();
        Assert.True(cargo.IsCargoProcess);
        Assert.Equal(4f, w.Animator.GetFloat(PlayerAssistDummy.BlendActionParameter)); // the second number for gold
        Assert.Equal(0f, w.Animator.GetFloat(WorkerBehaviour.BlendIdleParameter)); // empty-handed from the start
        Assert.True(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));

        cargo.OnAnimation_PutDown_Begin();
        cargo.OnAnimation_PutDown();
        Assert.Null(cargo.cargo);
        Assert.Same(w.Tools.tools[0].tool, product.Node.Parent); // taking it over is the task's job
        Assert.Equal(withTask ? [cargo] : [], task?.PutDowns ?? []);

        // Set again by hand, so the next asserts show two things: the end of the put-down leaves a
        // pending action alone, and SetMovement is what clears it.
        w.Animator.SetTrigger(PlayerAssistDummy.ActionTrigger);
        cargo.OnAnimation_PutDown_End();
        Assert.False(cargo.IsCargoProcess);
        Assert.False(w.Animator.GetTrigger(PlayerAssistDummy.ActionEndTrigger)); // sets no trigger
        Assert.True(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));

        cargo.SetMovement(true);
        Assert.False(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
        Assert.True(w.Animator.GetBool(PlayerAssistDummy.MovementParameter));
    }
}
