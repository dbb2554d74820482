/*
 * Follows a gold worker through its cycle: walk to the mine, strike until the bag holds 8, carry
 * it to the town hall, go back. WorkersFixture builds the world, and Spawn takes the start, the
 * mine point and whether the worker is the player's. The first test lets the cycle run by itself;
 * those with animate: false call ChopStrike where they need a strike, so each can look at a single
 * step. Sensing needs a few frames, which is why they step the world after placing a worker or
 * resource.
 */
namespace GoldSiege.Game.Tests;

public class PlayerAssistDummyTests
{
    private static readonly Vec3 Mine = new(-6f, 0f, 0f);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_strike_on_gold_fills_the_bag_and_a_player_delivery_adds_8_coins_with_a_popup(bool player)
    {
        var f = new WorkersFixture();
        var gold = f.Gold(Mine + new Vec3(-1f, 0f, 0f));
        f.Coins = 10;
        // Starts four units from its mine point, so the walk to work is part of the test.
        var w = f.Spawn(Mine + new Vec3(4f, 0f, 0f), Mine, player);
        Assert.True(f.RunUntil(() => !w.Walking, 5f), "reaches its mine point");

        // First cycle: one strike, 4 gold, the pickaxe for gold.
        Assert.True(f.RunUntil(() => w.Component.CurrentGoldCount == 4, 1f));
        Assert.Equal("gold", w.Tools.CurrentTargetProductID);
        Assert.Equal(1, gold.Component.index_extraction);
        // Half a load does not show the bag or send the worker off; it stays for another strike.
        Assert.False(w.BagShown);
        Assert.False(w.Walking);

        // Second strike: 4 + 4 = 8, the bag shows and the worker heads for the town hall.
        Assert.True(f.RunUntil(() => w.Component.CurrentGoldCount == 8, 1f));
        Assert.Equal(2, gold.Component.index_extraction);
        Assert.True(w.BagShown);
        Assert.True(w.Walking);
        Assert.Equal(WorkersFixture.HallAt, w.Component.MovementTarget);
        // The gold is only carried so far; coins change on delivery, not when it is mined.
        Assert.Equal(10f, f.Coins);

        Assert.True(f.RunUntil(() => w.Component.CurrentGoldCount == 0, 10f), "delivers");
        Assert.True(Vec3.Distance(w.Node.Position, WorkersFixture.HallAt) < WorkersFixture.StoppingDistance + 0.1f); // and one step back
        Assert.False(w.BagShown);
        Assert.True(w.Walking);
        // Delivering empties the bag and sets the mine as the next target, so both can be checked
        // at the same moment.
        Assert.Equal(Mine, w.Component.MovementTarget);
        var popups = f.ShownPopups();
        if (player)
        {
            // The starting 10 coins plus the delivered 8.
            Assert.Equal(18f, f.Coins);
            Assert.Equal(8, f.Stats.GoldMined);
            var popup = Assert.Single(popups);
            Assert.Equal("+8", popup.label!.Text);
            Assert.Same(WorkersFixture.GoldIcon, popup.icon!.Texture);
            Assert.True(popup.animator!.GetTrigger(UI_PopupLabel.FlyUpTrigger));
            var expected = f.Camera.WorldToScreenPoint(WorkersFixture.HallAt); // the worker stood within 0.3 of it
            Assert.Equal(expected.X, popup.Node.Position.X, 15f);
            Assert.Equal(expected.Y, popup.Node.Position.Y, 1f);
        }
        else
        {
            // A worker that is not the player's empties its bag too, but leaves the player's
            // coins, statistics and popups alone.
            Assert.Equal(10f, f.Coins);
            Assert.Equal(0, f.Stats.GoldMined);
            Assert.Empty(popups);
        }

        // Back at the mine the cycle starts again.
        Assert.True(f.RunUntil(() => w.Component.CurrentGoldCount == 4, 10f));
        Assert.Empty(f.World.Log.Errors);
    }

    [Fact]
    public void A_strike_hits_every_sensed_resource_of_the_tools_product_and_skips_the_others()
    {
        var f = new WorkersFixture(animate: false);
        var near = f.Gold(Mine + new Vec3(-1f, 0f, 0f));
        var second = f.Gold(Mine + new Vec3(0f, 0f, 2f));  // inside the volume, out of reach: still struck
        var third = f.Gold(Mine + new Vec3(0f, 0f, -2f));
        var wood = f.Economy.Resource("wood", Mine + new Vec3(1f, 0f, 0f));
        var auto = f.Economy.Resource("gold", Mine + new Vec3(0f, 0f, 1f), automatic: true);
        var w = f.Spawn(Mine, Mine);
        f.Step(2);
        // The list keeps the order in which the resources were placed. Wood is sensed as well; the
        // automatic gold is left out although it lies closer than the second and third gold.
        Assert.Equal([near.Component, second.Component, third.Component, wood.Component], w.Component.Targets);
        Assert.Equal("gold", w.Tools.CurrentTargetProductID); // three gold against one wood

        w.Component.ChopStrike();
        // The third gold is struck as well, although the first two have already filled the bag, so
        // being struck and adding gold are separate things.
        Assert.Equal([1, 1, 1], new[] { near, second, third }.Select(r => r.Component.index_extraction));
        Assert.Equal(0, wood.Component.index_extraction);
        Assert.Equal(0, auto.Component.index_extraction);
        Assert.Equal(8, w.Component.CurrentGoldCount); // not clipped, not beyond: 4 + 4, the third adds nothing
        Assert.True(w.BagShown);
        Assert.Equal(WorkersFixture.HallAt, w.Component.MovementTarget);
    }

    [Fact]
    public void A_switched_off_resource_stays_listed_but_is_neither_struck_nor_counted()
    {
        var f = new WorkersFixture(animate: false);
        // A renewable resource that is not eternal gives out after three strikes and can come back
        // later.
        var renewable = f.Gold(Mine + new Vec3(-1f, 0f, 0f), eternal: false, renewable: true);
        var w = f.Spawn(Mine, Mine);
        f.Step(2);
        for (var i = 0; i < 3; i++)
        {
            renewable.Component.OnDamage(); // the third strike extracts it: its node goes inactive
        }
        f.Step();
        Assert.False(renewable.Node.ActiveSelf);
        Assert.Contains(renewable.Component, w.Component.Targets); // it left the trigger without an exit

        w.Component.ChopStrike();
        // The count stays at the three strikes made directly above, so the worker's own strike
        // passed over the inactive node.
        Assert.Equal(3, renewable.Component.index_extraction);
        Assert.Equal(0, w.Component.CurrentGoldCount);
        Assert.False(w.Component.HasObstacleTarget());

        // Renewed, it is sensed again through the same entry and yields gold again.
        renewable.Component.ResumeByTimer(0f);
        w.Component.ChopStrike();
        // One strike on the renewed resource gives the usual 4 gold.
        Assert.Equal(4, w.Component.CurrentGoldCount);
        // Coming back must not add a second entry, or one strike would count the same resource
        // twice.
        Assert.Single(w.Component.Targets);
    }

    /// <summary>
    /// In the second case the straight-line distance is about 2.12, yet it is within reach because
    /// only the 1.5 on the ground counts. The 1.5001 case shows that the limit itself is included.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0f, true)]      // exactly the reach
    [InlineData(1.5f, 1.5f, true)]    // height does not count
    [InlineData(1.5001f, 0f, false)]
    public void A_resource_is_within_reach_up_to_exactly_the_reach_on_the_ground_plane(float distance, float height, bool within)
    {
        var f = new WorkersFixture(animate: false);
        var w = f.Spawn(Mine, Mine);
        // The worker settles with nothing to strike first, so an action trigger seen later can
        // only come from the resource placed next.
        f.Step(2);
        var r = f.Gold(Mine + new Vec3(0f, height, distance));
        f.Step(2);
        Assert.Contains(r.Component, w.Component.Targets);
        Assert.Equal(WorkersFixture.Reach, w.Component.min_distance_to_obstacle);
        // The resource is sensed in all three cases; only the reach decides whether the worker
        // acts on it.
        Assert.Equal(within, w.Component.HasObstacleTarget());
        Assert.Equal(within, w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
    }

    /// <summary>
    /// The worker walks on the ground, so with the target 0.5 above it the distance never drops
    /// below 0.5. The walk then stays on and the callback does not run.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)] // the arrival test is the full 3D distance: a point above the ground is never reached
    public void A_walk_arrives_when_the_3d_distance_is_below_the_stopping_distance(float height, bool arrives)
    {
        var f = new WorkersFixture(animate: false);
        var w = f.Spawn(Mine, Mine);
        var called = 0;
        w.Component.MoveTo(Mine + new Vec3(3f, height, 0f), () => called++);
        f.RunSeconds(3f);
        Assert.Equal(!arrives, w.Walking);
        Assert.Equal(arrives ? 1 : 0, called);
        // A further second shows whether the arrival callback would be repeated.
        f.RunSeconds(1f);
        Assert.Equal(arrives ? 1 : 0, called); // once only
    }

    [Fact]
    public void With_nothing_in_reach_the_tools_are_hidden_once_and_the_loop_then_only_waits()
    {
        var f = new WorkersFixture(animate: false);
        var w = f.Spawn(Mine, Mine);
        f.Step(2);
        var pickaxe = w.Tools.tools[0].tool!;
        Assert.False(pickaxe.ActiveSelf);
        // Switched on behind the worker's back: if the loop hid the tools in each pass, the
        // pickaxe would be off again after the 30 frames below.
        pickaxe.SetActive(true);
        f.Step(30);
        Assert.True(pickaxe.ActiveSelf);
        Assert.False(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
        Assert.True(w.Component.worker_behaviour!.uniform_controller!.catalog[0].items[0].ActiveSelf); // the default outfit
    }

    [Fact]
    public void One_action_cycle_sets_the_action_and_ends_it_after_0_6_s_then_waits_a_frame()
    {
        var f = new WorkersFixture(animate: false);
        f.Gold(Mine + new Vec3(-1f, 0f, 0f));
        var w = f.Spawn(Mine, Mine);
        // A single step is enough for the worker to sense the gold, turn to it and begin the
        // action.
        f.Step();
        Assert.True(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
        Assert.Equal(1f, w.Animator.GetFloat(PlayerAssistDummy.BlendActionParameter)); // the pickaxe's animation number
        Assert.True(w.Tools.tools[0].tool!.ActiveSelf);
        var forward = w.Node.Forward;
        // The gold lies one unit away along negative X, so facing it gives a forward X close to
        // -1.
        Assert.True(forward.X < -0.99f, "turned toward the resource");

        // Starts at 1 to count the frame that began the action. 0.6 s × 60 = 36 frames, and one
        // more is allowed for rounding of the summed time.
        var frames = 1;
        while (!w.Animator.GetTrigger(PlayerAssistDummy.ActionEndTrigger))
        {
            f.Step();
            frames++;
        }
        Assert.InRange(frames, 36, 37); // 0.6 s at 60 frames per second
        Assert.False(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
        // The tool is put away when the action ends and comes out again with the next cycle.
        Assert.False(w.Tools.tools[0].tool!.ActiveSelf);
        f.Step(); // the next cycle starts at the end of the next frame
        Assert.True(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));
        Assert.True(w.Tools.tools[0].tool!.ActiveSelf);
    }

    /// <summary>
    /// Each case removes one partner: first the town hall with the popups kept, then the popups
    /// with the town hall kept.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_town_hall_or_a_popup_service_the_delivery_still_adds_the_coins_and_the_worker_goes_back(bool townHall, bool hud)
    {
        var f = new WorkersFixture(animate: false, withHud: hud, withTownHall: townHall);
        f.Coins = 0;
        f.Gold(Mine + new Vec3(-1f, 0f, 0f));
        // With two gold resources in range, a single strike gives 4 + 4 = 8 and fills the bag.
        f.Gold(Mine + new Vec3(0f, 0f, -1f));
        var w = f.Spawn(Mine + new Vec3(0f, 0f, 1f), Mine);
        f.Step(2);
        w.Component.ChopStrike();
        // An empty bag marks the delivery, which has to happen even when there is no town hall to
        // walk to.
        Assert.True(f.RunUntil(() => w.Component.CurrentGoldCount == 0, 10f));
        Assert.Equal(8f, f.Coins);
        Assert.False(w.BagShown);
        Assert.Equal(Mine, w.Component.MovementTarget);
        Assert.True(f.RunUntil(() => !w.Walking, 10f), "back at the mine");
        Assert.Empty(f.World.Log.Errors);
    }

    [Fact]
    public void Disabling_the_worker_stops_its_action_loop_for_good_and_walk_events_play_the_step_dust()
    {
        var f = new WorkersFixture(animate: false);
        f.Gold(Mine + new Vec3(-1f, 0f, 0f));
        var w = f.Spawn(Mine, Mine);
        // Forty frames go past the first action of about 36, so the loop is known to be repeating
        // when it is stopped.
        f.Step(40);
        w.Component.Enabled = false;
        // Clears what the loop has left behind, so that a trigger found later must be a new one.
        w.Animator.ResetTrigger(PlayerAssistDummy.ActionTrigger);
        w.Component.Enabled = true;
        // Sixty frames are longer than a full cycle, so a loop that had started again would have
        // set the trigger by now.
        f.Step(60);
        Assert.False(w.Animator.GetTrigger(PlayerAssistDummy.ActionTrigger));

        w.Component.AnimationEvent_StepL();
        Assert.True(w.Component.ps_left_step!.IsEmitting);
        // Each foot has its own particle system, and the left step must not start the right one.
        Assert.False(w.Component.ps_right_step!.IsEmitting);
        w.Component.AnimationEvent_StepR();
        Assert.True(w.Component.ps_right_step.IsEmitting);
    }

    [Fact]
    public void Each_new_worker_takes_the_next_avoidance_priority_and_the_walk_sets_movement()
    {
        var f = new WorkersFixture(animate: false);
        var a = f.Spawn(Mine, Mine + new Vec3(5f, 0f, 0f));
        var b = f.Spawn(Mine, Mine + new Vec3(0f, 0f, 5f));
        f.Step(10);
        // The priority comes from a static counter that goes up with each spawn, so these exact
        // numbers depend on where it stands when the first worker appears.
        Assert.Equal(2, a.Agent.AvoidancePriority);
        Assert.Equal(3, b.Agent.AvoidancePriority);
        Assert.Equal(3, PlayerAssistDummy.agent_priority);
        // Ten frames are too few for the five-unit walk, so the worker is still on its way; three
        // more seconds let it arrive and clear the flag.
        Assert.True(a.Animator.GetBool(PlayerAssistDummy.MovementParameter));
        f.RunSeconds(3f);
        Assert.False(a.Walking);
        Assert.False(a.Animator.GetBool(PlayerAssistDummy.MovementParameter));
    }
}
