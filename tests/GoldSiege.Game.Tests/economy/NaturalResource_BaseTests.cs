/*
 * Checks the life of a NaturalResource_Base: strikes that only react, the strike that extracts,
 * what then becomes of the node, its renewal by timer and the search for the nearest one. Tests
 * get resources from EconomyFixture.Resource, strike them with OnDamage or skip the strikes with
 * ForceExtraction, and then step the world. Resources are listed in the static all_objects, and
 * the tests rely on it holding just those of their own world.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class NaturalResource_BaseTests
{
    public enum Kind
    {
        Eternal,
        Renewable,
        Disappearing,
    }

    [Theory]
    [InlineData(Kind.Eternal)]
    [InlineData(Kind.Renewable)]
    [InlineData(Kind.Disappearing)]
    public void Strikes_one_and_two_only_react_the_third_extracts_once_as_the_flags_say(Kind kind)
    {
        var f = new EconomyFixture();
        // Disappearing is the case with neither flag set; the 0.5 s delay applies to its node.
        var r = f.Resource("wood", renewable: kind == Kind.Renewable, eternal: kind == Kind.Eternal, destroyDelay: 0.5f);
        f.Step();

        for (var strike = 1; strike <= 2; strike++)
        {
            r.Component.OnDamage();
            Assert.True(r.TakeReaction());
            Assert.Equal(strike, r.Component.index_extraction);
            Assert.Equal(0, r.Extractions);
            Assert.False(r.Component.extraction_ready);
        }
        r.Component.OnDamage();
        Assert.True(r.Animator.GetTrigger("hit_reaction")); // a deactivated node's effect is cleared
        Assert.Equal(1, r.Extractions);
        Assert.True(r.Component.extraction_ready);
        // Clears what the third strike left behind, so the next look at the eternal resource sees
        // new reactions only.
        r.TakeReaction();
        f.Step();

        switch (kind)
        {
            case Kind.Eternal:
                Assert.True(r.Node.ActiveInHierarchy);
                Assert.Contains(r.Component, NaturalResource_Base.all_objects);
                // For an eternal resource the count to three starts again: strikes four and five
                // only react, and Extractions stays at 1.
                r.Component.OnDamage();
                r.Component.OnDamage();
                Assert.True(r.TakeReaction());
                Assert.Equal(1, r.Extractions);
                break;
            case Kind.Renewable:
                // Renewable switches the node off and takes it out of the list but keeps it in
                // existence, so that it can be resumed.
                Assert.False(r.Node.ActiveSelf);
                Assert.DoesNotContain(r.Component, NaturalResource_Base.all_objects);
                Assert.True(r.Node.Exists());
                break;
            case Kind.Disappearing:
                // No longer a resource at once; the node stays visible for its destroy delay.
                Assert.False(r.Component.Exists());
                Assert.Empty(NaturalResource_Base.all_objects);
                Assert.True(r.Node.ActiveInHierarchy);
                f.RunSeconds(0.5f);
                Assert.False(r.Node.Exists());
                break;
        }
    }

    [Fact]
    public void A_renewed_resource_is_untouchable_for_0_8_s_then_its_first_strike_extracts_it()
    {
        var f = new EconomyFixture();
        var r = f.Resource("wood", renewable: true);
        f.Step();
        for (var i = 0; i < 3; i++)
        {
            r.Component.OnDamage();
        }
        // Called while the node is inactive. The two waits below add up to 2.05 s, so the first
        // look falls before the renewal and the second about 0.05 s into the 0.8 s guard.
        r.Component.ResumeByTimer(2f);
        f.RunSeconds(1.9f);
        Assert.False(r.Node.ActiveSelf);

        f.RunSeconds(0.15f);
        Assert.True(r.Node.ActiveInHierarchy);
        Assert.Contains(r.Component, NaturalResource_Base.all_objects);
        Assert.True(r.Animator.GetTrigger("resume"));
        Assert.False(r.Collider.Enabled);

        // Still extracted during the guard: a strike reacts only.
        r.Component.OnDamage();
        Assert.True(r.TakeReaction());
        Assert.Equal(1, r.Extractions);
        Assert.True(r.Node.ActiveSelf);

        // At 2.85 s in total the guard, which ends at about 2.8 s, is over: the collider is back
        // and the resource can be extracted again.
        f.RunSeconds(0.8f);
        Assert.True(r.Collider.Enabled);
        Assert.False(r.Component.extraction_ready);
        // One strike is enough after a renewal, where a new resource needs three.
        r.Component.OnDamage();
        Assert.Equal(2, r.Extractions);
        Assert.False(r.Node.ActiveSelf);
    }

    [Fact]
    public void The_resume_switches_back_on_only_the_colliders_it_switched_off()
    {
        var f = new EconomyFixture();
        var r = f.Resource("wood", renewable: true);
        SphereCollider offByDesign, child;
        using (f.World.Build())
        {
            // This collider is on the same node but off before the resume, so switching on every
            // collider of the node afterwards would wrongly include it.
            offByDesign = r.Node.AddComponent(new SphereCollider { Radius = 2f });
            offByDesign.Enabled = false;
            child = new SceneNode("Branch", r.Node).AddComponent(new SphereCollider { Radius = 1f });
        }
        r.Component.ForceExtraction();
        // A time of 0 resumes within the call, so the guard has already begun when the next line
        // looks.
        r.Component.ResumeByTimer(0f);
        Assert.False(r.Collider.Enabled);
        Assert.True(child.Enabled); // colliders of child nodes are left alone

        f.RunSeconds(0.85f);
        Assert.True(r.Collider.Enabled);
        Assert.False(offByDesign.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_renewal_time_of_zero_or_less_resumes_in_the_same_frame(float time)
    {
        var f = new EconomyFixture();
        var r = f.Resource("wood", renewable: true);
        r.Component.ForceExtraction();
        var frame = f.World.Clock.FrameCount;
        r.Component.ResumeByTimer(time);
        // No step is taken after the call, so the node can be active only because ResumeByTimer
        // did it itself.
        Assert.True(r.Node.ActiveInHierarchy);
        Assert.Equal(frame, f.World.Clock.FrameCount);
    }

    [Fact]
    public void Without_a_level_manager_a_renewal_warns_once_resumes_only_an_immediate_one_and_never_throws()
    {
        var f = new EconomyFixture(withLevelManager: false);
        var now = f.Resource("wood", renewable: true);
        var later = f.Resource("wood", renewable: true);
        now.Component.ForceExtraction();
        later.Component.ForceExtraction();

        now.Component.ResumeByTimer(0f);
        later.Component.ResumeByTimer(1f);
        // Two seconds are well past the 1 s renewal, so a node that is still inactive is not just
        // waiting. They are also past the 0.8 s guard, so the other resource's collider must be
        // on.
        f.RunSeconds(2f);

        Assert.True(now.Node.ActiveInHierarchy);
        Assert.True(now.Collider.Enabled);
        Assert.False(now.Component.extraction_ready);
        Assert.False(later.Node.ActiveSelf);
        // Both calls went without a level manager, yet they share one warning.
        Assert.Equal(1, f.World.Log.WarningCount);
        Assert.Empty(f.World.Log.Errors);
    }

    [Fact]
    public void A_forced_extraction_removes_even_an_eternal_resource_and_does_nothing_once_extracted()
    {
        var f = new EconomyFixture();
        // With both flags set, a forced extraction treats the resource as renewable and
        // deactivates its node. The other one, eternal alone, has its node destroyed, and its
        // delay of 0 lets a single step suffice.
        var renewable = f.Resource("gold", eternal: true, renewable: true);
        var other = f.Resource("gold", eternal: true);

        renewable.Component.ForceExtraction();
        other.Component.ForceExtraction();
        renewable.Component.ForceExtraction();
        f.Step();

        // No strike took place, so there is no reaction and index_extraction is still 0, although
        // the extraction was counted.
        Assert.False(renewable.TakeReaction());
        Assert.Equal(0, renewable.Component.index_extraction);
        Assert.Equal(1, renewable.Extractions);
        Assert.False(renewable.Node.ActiveSelf);
        Assert.False(other.Node.Exists());
        Assert.Equal(1, other.Extractions);
    }

    /// <summary>
    /// Two distances are at work: the radius is measured from the given centre, but nearness from
    /// the initiator. Both ignore height.
    /// </summary>
    [Fact]
    public void Nearest_resource_is_strictly_inside_the_radius_never_automatic_and_nearest_to_the_initiator()
    {
        var f = new EconomyFixture();
        SceneNode initiator;
        using (f.World.Build())
        {
            initiator = new SceneNode("Worker") { Position = new Vec3(10, 0, 0) };
        }
        Assert.Null(NaturalResource_Base.GetNearestObjectInRadius(initiator, Vec3.Zero, 100f));

        var onEdge = f.Resource("wood", new Vec3(0, 0, 5));
        var automatic = f.Resource("wood", new Vec3(4, 0, 0), automatic: true);
        var near = f.Resource("wood", new Vec3(3, 7, 0)); // heights are ignored
        var far = f.Resource("wood", new Vec3(-3, 0, 0));

        // From x = 10 the automatic resource is 6 away, near 7 and far 13. The automatic one would
        // win if it were not passed over. The height of 7 would put near about 7.6 from the
        // centre, outside the radius, if it counted.
        Assert.Same(near.Component, NaturalResource_Base.GetNearestObjectInRadius(initiator, Vec3.Zero, 5f));
        // Exactly on the radius is outside; a tie (near and far both 6.7 away) keeps the earlier one.
        initiator.Position = new Vec3(0, 0, 6);
        Assert.Same(near.Component, NaturalResource_Base.GetNearestObjectInRadius(initiator, Vec3.Zero, 5f));
        // From here onEdge is just 1 away, so it wins as soon as the radius exceeds its distance
        // of 5 from the centre.
        Assert.Same(onEdge.Component, NaturalResource_Base.GetNearestObjectInRadius(initiator, Vec3.Zero, 5.01f));
        _ = (automatic, far);

        // The search never returns a resource 1000 or more units from the initiator.
        initiator.Position = new Vec3(1003, 0, 0);
        // From x = 1003 near is exactly 1000 away and far 1006. The automatic resource, at 999, is
        // passed over, so nothing is left.
        Assert.Null(NaturalResource_Base.GetNearestObjectInRadius(initiator, Vec3.Zero, 5f));
    }

    [Fact]
    public void A_created_product_is_sent_to_the_player_which_is_reported()
    {
        var f = new EconomyFixture();
        var r = f.Resource("wood");
        NaturalProduct_Base log;
        using (f.World.Build())
        {
            log = new SceneNode("Log") { Position = new Vec3(1, 0, 0) }.AddComponent(new NaturalProduct_Base { ID = "wood" });
        }
        r.Component.OnCreateProduct(log);
        // The world has no player, so the attempt shows up as this one error and the product stays
        // where it was.
        Assert.Equal(["Goto Player - no player"], f.World.Log.Errors);
        Assert.Equal(new Vec3(1, 0, 0), log.Node.Position);
    }
}
