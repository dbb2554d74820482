using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// The worker's clips on <see cref="CharacterRig"/>: idle and walk with and without a load, the tool swings
/// whose <c>ChopStrike</c> event lands at the strike (with the strike sound), and the pick-up and put-down of cargo with their six
/// events. The walks call <c>AnimationEvent_StepR</c> / <c>AnimationEvent_StepL</c> as each foot plants.
/// </summary>
public static class WorkerClips
{
    private const float H = CharacterRig.HipHeight;

    /// <summary>Seconds into a tool swing at which it strikes (and calls ChopStrike); the gatherer's action lasts 0.6 s.</summary>
    public const float StrikeAt = 0.36f;

    /// <summary>Length of a tool swing, a little beyond the gatherer's 0.6 s action so the pose holds to its end.</summary>
    public const float SwingLength = 0.64f;

    /// <summary>Length of a pick-up and of a put-down.</summary>
    public const float CargoLength = 0.8f;

    /// <summary>Seconds into a walk cycle at which the right and the left foot plant (the legs reach furthest forward).</summary>
    public const float RightStepAt = CharacterClips.WalkCycle * 0.25f;

    public const float LeftStepAt = CharacterClips.WalkCycle * 0.75f;

    /// <summary>The rig's walk, with foot-step events.</summary>
    public static AnimClip Walk() => WithSteps(CharacterClips.Walk());

    /// <summary>Walking under a load: bent forward, short steps, the arms holding the straps (same length and phase as <see cref="Walk"/>).</summary>
    public static AnimClip WalkLoaded()
    {
        const float len = CharacterClips.WalkCycle;
        var c = new AnimClip("walk_loaded", len, loop: true);
        CharacterClips.CyclePosition(c, CharacterRig.HipsJoint, len, p => new Vec3(0f, H - 0.05f - 0.03f * MathF.Sin(p) * MathF.Sin(p), 0f));
        CharacterClips.Cycle(c, CharacterRig.HipsJoint, len, p => new Vec3(6f, 4f * MathF.Sin(p), 0f));
        CharacterClips.Cycle(c, CharacterRig.ChestJoint, len, p => new Vec3(14f + 2f * MathF.Sin(2f * p), -5f * MathF.Sin(p), 0f));
        CharacterClips.Cycle(c, CharacterRig.LegLJoint, len, p => new Vec3(-6f + 27f * MathF.Sin(p), 0f, 0f));
        CharacterClips.Cycle(c, CharacterRig.LegRJoint, len, p => new Vec3(-6f - 27f * MathF.Sin(p), 0f, 0f));
        CharacterClips.Cycle(c, CharacterRig.ArmLJoint, len, p => new Vec3(-38f - 5f * MathF.Sin(p), 0f, -14f));
        CharacterClips.Cycle(c, CharacterRig.ArmRJoint, len, p => new Vec3(-38f + 5f * MathF.Sin(p), 0f, 14f));
        return WithSteps(c);
    }

    /// <summary>Standing under a load (same length and phase as the rig's idle, so they blend).</summary>
    public static AnimClip IdleLoaded()
    {
        const float len = 2.4f;
        var c = new AnimClip("idle_loaded", len, loop: true);
        CharacterClips.CyclePosition(c, CharacterRig.HipsJoint, len, p => new Vec3(0f, H - 0.04f + 0.012f * MathF.Sin(p), 0f));
        CharacterClips.Cycle(c, CharacterRig.ChestJoint, len, p => new Vec3(12f + 2f * MathF.Sin(p), 0f, 0f));
        CharacterClips.Cycle(c, CharacterRig.ArmLJoint, len, p => new Vec3(-36f + 2f * MathF.Sin(p), 0f, -14f));
        CharacterClips.Cycle(c, CharacterRig.ArmRJoint, len, p => new Vec3(-36f + 2f * MathF.Sin(p + 0.7f), 0f, 14f));
        CharacterClips.Cycle(c, CharacterRig.LegLJoint, len, _ => new Vec3(-4f, 0f, -3f));
        CharacterClips.Cycle(c, CharacterRig.LegRJoint, len, _ => new Vec3(3f, 0f, 3f));
        return c;
    }

    /// <summary>A two-handed overhead pickaxe swing into the rock ahead, striking at <see cref="StrikeAt"/>.</summary>
    public static AnimClip MineSwing()
    {
        var c = new AnimClip("mine", SwingLength);
        const float up = 0.22f;
        const float s = StrikeAt;
        c.AddEulerKeys(CharacterRig.ArmRJoint,
            (0f, new Vec3(-20f, 0f, 6f)), (up, new Vec3(-172f, 0f, 8f)), (s, new Vec3(-62f, 0f, 3f)),
            (s + 0.08f, new Vec3(-56f, 0f, 3f)), (SwingLength, new Vec3(-24f, 0f, 6f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint,
            (0f, new Vec3(-20f, 0f, -6f)), (up, new Vec3(-165f, 0f, 10f)), (s, new Vec3(-60f, 0f, 14f)),
            (s + 0.08f, new Vec3(-55f, 0f, 14f)), (SwingLength, new Vec3(-22f, 0f, -4f)));
        c.AddEulerKeys(CharacterRig.ChestJoint,
            (0f, new Vec3(4f, 0f, 0f)), (up, new Vec3(-12f, 0f, 0f)), (s, new Vec3(26f, 0f, 0f)),
            (s + 0.1f, new Vec3(22f, 0f, 0f)), (SwingLength, new Vec3(4f, 0f, 0f)));
        c.AddPositionKeys(CharacterRig.HipsJoint,
            (0f, new Vec3(0f, H - 0.02f, 0f)), (up, new Vec3(0f, H + 0.03f, -0.03f)), (s, new Vec3(0f, H - 0.1f, 0.05f)),
            (s + 0.1f, new Vec3(0f, H - 0.09f, 0.05f)), (SwingLength, new Vec3(0f, H - 0.02f, 0f)));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, new Vec3(-14f, 0f, -5f)), (s, new Vec3(-22f, 0f, -5f)), (SwingLength, new Vec3(-14f, 0f, -5f)));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, new Vec3(12f, 0f, 5f)), (s, new Vec3(16f, 0f, 5f)), (SwingLength, new Vec3(12f, 0f, 5f)));
        return c.AddEvent(StrikeAt, nameof(PlayerAssistDummy.ChopStrike)).AddEvent(StrikeAt, nameof(Sfx.PlaySound), Cues.Strike);
    }

    /// <summary>A sideways axe blow into a trunk, from over the right shoulder, striking at <see cref="StrikeAt"/>.</summary>
    public static AnimClip ChopSwing()
    {
        var c = new AnimClip("chop", SwingLength);
        const float up = 0.22f;
        const float s = StrikeAt;
        c.AddEulerKeys(CharacterRig.ArmRJoint,
            (0f, new Vec3(-24f, 0f, 8f)), (up, new Vec3(-120f, 0f, 62f)), (s, new Vec3(-84f, 0f, -14f)),
            (s + 0.08f, new Vec3(-80f, 0f, -10f)), (SwingLength, new Vec3(-24f, 0f, 8f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint,
            (0f, new Vec3(-24f, 0f, -6f)), (up, new Vec3(-96f, 0f, 40f)), (s, new Vec3(-80f, 0f, -2f)),
            (s + 0.08f, new Vec3(-76f, 0f, -2f)), (SwingLength, new Vec3(-22f, 0f, -6f)));
        c.AddEulerKeys(CharacterRig.ChestJoint,
            (0f, new Vec3(4f, 0f, 0f)), (up, new Vec3(0f, 34f, 0f)), (s, new Vec3(10f, -26f, 0f)),
            (s + 0.1f, new Vec3(8f, -20f, 0f)), (SwingLength, new Vec3(4f, 0f, 0f)));
        c.AddPositionKeys(CharacterRig.HipsJoint,
            (0f, new Vec3(0f, H - 0.02f, 0f)), (s, new Vec3(0f, H - 0.06f, 0.03f)), (SwingLength, new Vec3(0f, H - 0.02f, 0f)));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, new Vec3(-12f, 0f, -5f)), (SwingLength, new Vec3(-12f, 0f, -5f)));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, new Vec3(10f, 0f, 5f)), (SwingLength, new Vec3(10f, 0f, 5f)));
        return c.AddEvent(StrikeAt, nameof(PlayerAssistDummy.ChopStrike)).AddEvent(StrikeAt, nameof(Sfx.PlaySound), Cues.Strike);
    }

    /// <summary>Crouches, takes the cargo into the hand at 0.4 s and stands up with it.</summary>
    public static AnimClip PickUp()
    {
        var c = Crouch("pick_up", lowAt: 0.4f, holdingAtStart: false);
        return c.AddEvent(0.02f, nameof(WorkerBehaviour.OnAnimation_PickUp_Begin))
            .AddEvent(0.4f, nameof(WorkerBehaviour.OnAnimation_PickUp))
            .AddEvent(CargoLength - 0.04f, nameof(WorkerBehaviour.OnAnimation_PickUp_End));
    }

    /// <summary>Crouches with the cargo, hands it over at 0.4 s and stands up empty-handed.</summary>
    public static AnimClip PutDown()
    {
        var c = Crouch("put_down", lowAt: 0.4f, holdingAtStart: true);
        return c.AddEvent(0.02f, nameof(WorkerBehaviour.OnAnimation_PutDown_Begin))
            .AddEvent(0.4f, nameof(WorkerBehaviour.OnAnimation_PutDown))
            .AddEvent(CargoLength - 0.04f, nameof(WorkerBehaviour.OnAnimation_PutDown_End));
    }

    private static AnimClip Crouch(string name, float lowAt, bool holdingAtStart)
    {
        var c = new AnimClip(name, CargoLength);
        var hold = new Vec3(-48f, 0f, 0f);
        var hang = new Vec3(-8f, 0f, 0f);
        var reach = new Vec3(-70f, 0f, 0f);
        var start = holdingAtStart ? hold : hang;
        var end = holdingAtStart ? hang : hold;
        c.AddPositionKeys(CharacterRig.HipsJoint, (0f, new Vec3(0f, H, 0f)), (lowAt, new Vec3(0f, H - 0.26f, -0.06f)), (CargoLength, new Vec3(0f, H, 0f)));
        c.AddEulerKeys(CharacterRig.HipsJoint, (0f, Vec3.Zero), (lowAt, new Vec3(18f, 0f, 0f)), (CargoLength, Vec3.Zero));
        c.AddEulerKeys(CharacterRig.ChestJoint, (0f, new Vec3(2f, 0f, 0f)), (lowAt, new Vec3(34f, 0f, 0f)), (CargoLength, new Vec3(2f, 0f, 0f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint, (0f, start with { Z = -6f }), (lowAt, reach with { Z = -4f }), (CargoLength, end with { Z = -6f }));
        c.AddEulerKeys(CharacterRig.ArmRJoint, (0f, start with { Z = 6f }), (lowAt, reach with { Z = 4f }), (CargoLength, end with { Z = 6f }));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, Vec3.Zero), (lowAt, new Vec3(-52f, 0f, -4f)), (CargoLength, Vec3.Zero));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, Vec3.Zero), (lowAt, new Vec3(-20f, 0f, 4f)), (CargoLength, Vec3.Zero));
        return c;
    }

    private static AnimClip WithSteps(AnimClip walk) =>
        walk.AddEvent(RightStepAt, nameof(PlayerAssistDummy.AnimationEvent_StepR))
            .AddEvent(LeftStepAt, nameof(PlayerAssistDummy.AnimationEvent_StepL));
}
