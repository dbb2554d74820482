using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// Clips and graphs of the <see cref="GolemModel"/>. The rolling golem's graph has the bool "Moving"
/// (curled up into a ball) and the trigger "attack" (the overhead smash); the golem unit's graph honours
/// the unit contract ("Moving" walks; "idle", "attack", "death" by cross-fade). The smash lands
/// <see cref="SmashStrike"/> seconds into the clip, where both golems deal their blow.
/// </summary>
public static class GolemClips
{
    /// <summary>Seconds from the start of the smash to the fists hitting the ground.</summary>
    public const float SmashStrike = 0.8f;

    public const string RollState = "roll";

    private const float H = GolemModel.HipHeight;

    private static readonly Lazy<AnimGraph> rolling = new(RollingGraph);
    private static readonly Lazy<AnimGraph> unit = new(UnitGraph);

    /// <summary>The scripted golem's graph: idle, "roll" while "Moving", "attack" smashes.</summary>
    public static AnimGraph Rolling => rolling.Value;

    /// <summary>The golem unit's graph: the unit contract with a heavy stomp and the smash.</summary>
    public static AnimGraph Unit => unit.Value;

    /// <summary>Breathing, shoulders heaving (2.4 s loop).</summary>
    public static AnimClip Idle()
    {
        const float len = 2.4f;
        var c = new AnimClip("golem_idle", len, loop: true);
        CharacterClips.CyclePosition(c, GolemModel.HipsJoint, len, p => new Vec3(0f, H + 0.02f * MathF.Sin(p), 0f));
        CharacterClips.Cycle(c, GolemModel.ChestJoint, len, p => new Vec3(8f + 2.5f * MathF.Sin(p), 0f, 0f));
        CharacterClips.Cycle(c, GolemModel.HeadJoint, len, p => new Vec3(-6f + 2f * MathF.Sin(p + 0.8f), 0f, 0f));
        CharacterClips.Cycle(c, GolemModel.ArmLJoint, len, p => new Vec3(-6f + 3f * MathF.Sin(p + 1f), 0f, -6f));
        CharacterClips.Cycle(c, GolemModel.ArmRJoint, len, p => new Vec3(-6f + 3f * MathF.Sin(p + 1f), 0f, 6f));
        return c;
    }

    /// <summary>A heavy stomp of 1.1 s per two steps: about 2.2 units of ground per cycle at scale 1.</summary>
    public static AnimClip Walk()
    {
        const float len = 1.1f;
        var c = new AnimClip("golem_walk", len, loop: true);
        CharacterClips.CyclePosition(c, GolemModel.HipsJoint, len, p => new Vec3(0f, H - 0.08f * MathF.Sin(p) * MathF.Sin(p), 0f));
        CharacterClips.Cycle(c, GolemModel.HipsJoint, len, p => new Vec3(0f, 7f * MathF.Sin(p), 3f * MathF.Sin(p)));
        CharacterClips.Cycle(c, GolemModel.ChestJoint, len, p => new Vec3(14f, -6f * MathF.Sin(p), -4f * MathF.Sin(p)));
        CharacterClips.Cycle(c, GolemModel.LegLJoint, len, p => new Vec3(26f * MathF.Sin(p), 0f, 0f));
        CharacterClips.Cycle(c, GolemModel.LegRJoint, len, p => new Vec3(-26f * MathF.Sin(p), 0f, 0f));
        CharacterClips.Cycle(c, GolemModel.ArmLJoint, len, p => new Vec3(-20f * MathF.Sin(p) - 8f, 0f, -8f));
        CharacterClips.Cycle(c, GolemModel.ArmRJoint, len, p => new Vec3(20f * MathF.Sin(p) - 8f, 0f, 8f));
        return c;
    }

    /// <summary>Curled up into a boulder: head tucked, arms wrapped round the knees (the roll turns the whole body).</summary>
    public static AnimClip Curl()
    {
        const float len = 1f;
        var c = new AnimClip("golem_curl", len, loop: true);
        c.AddPositionKeys(GolemModel.HipsJoint, (0f, new Vec3(0f, H + 0.15f, -0.35f)), (len, new Vec3(0f, H + 0.15f, -0.35f)));
        c.AddEulerKeys(GolemModel.HipsJoint, (0f, new Vec3(20f, 0f, 0f)), (len, new Vec3(20f, 0f, 0f)));
        c.AddEulerKeys(GolemModel.ChestJoint, (0f, new Vec3(62f, 0f, 0f)), (len, new Vec3(62f, 0f, 0f)));
        c.AddEulerKeys(GolemModel.HeadJoint, (0f, new Vec3(35f, 0f, 0f)), (len, new Vec3(35f, 0f, 0f)));
        c.AddEulerKeys(GolemModel.ArmLJoint, (0f, new Vec3(-70f, 0f, 28f)), (len, new Vec3(-70f, 0f, 28f)));
        c.AddEulerKeys(GolemModel.ArmRJoint, (0f, new Vec3(-70f, 0f, -28f)), (len, new Vec3(-70f, 0f, -28f)));
        c.AddEulerKeys(GolemModel.LegLJoint, (0f, new Vec3(-105f, 0f, 6f)), (len, new Vec3(-105f, 0f, 6f)));
        c.AddEulerKeys(GolemModel.LegRJoint, (0f, new Vec3(-105f, 0f, -6f)), (len, new Vec3(-105f, 0f, -6f)));
        return c;
    }

    /// <summary>Both fists raised overhead, then slammed down at <see cref="SmashStrike"/> with the golem's blow sound; 1.5 s.</summary>
    public static AnimClip Smash()
    {
        const float len = 1.5f;
        const float up = 0.45f;
        const float hit = SmashStrike;
        var c = new AnimClip("golem_smash", len);
        c.AddPositionKeys(GolemModel.HipsJoint,
            (0f, new Vec3(0f, H, 0f)), (up, new Vec3(0f, H + 0.08f, -0.12f)), (hit, new Vec3(0f, H - 0.28f, 0.25f)),
            (hit + 0.3f, new Vec3(0f, H - 0.24f, 0.22f)), (len, new Vec3(0f, H, 0f)));
        c.AddEulerKeys(GolemModel.ChestJoint,
            (0f, new Vec3(8f, 0f, 0f)), (up, new Vec3(-16f, 0f, 0f)), (hit, new Vec3(42f, 0f, 0f)),
            (hit + 0.3f, new Vec3(38f, 0f, 0f)), (len, new Vec3(8f, 0f, 0f)));
        c.AddEulerKeys(GolemModel.HeadJoint, (0f, new Vec3(-6f, 0f, 0f)), (up, new Vec3(-18f, 0f, 0f)), (hit, new Vec3(-10f, 0f, 0f)), (len, new Vec3(-6f, 0f, 0f)));
        foreach (var (arm, side) in new[] { (GolemModel.ArmLJoint, -1f), (GolemModel.ArmRJoint, 1f) })
        {
            c.AddEulerKeys(arm,
                (0f, new Vec3(-6f, 0f, side * 6f)), (up, new Vec3(-172f, 0f, side * -14f)), (hit - 0.08f, new Vec3(-95f, 0f, side * -6f)),
                (hit, new Vec3(-48f, 0f, side * -4f)), (hit + 0.3f, new Vec3(-52f, 0f, side * -4f)), (len, new Vec3(-6f, 0f, side * 6f)));
        }
        c.AddEulerKeys(GolemModel.LegLJoint, (0f, Vec3.Zero), (hit, new Vec3(-30f, 0f, 0f)), (hit + 0.3f, new Vec3(-28f, 0f, 0f)), (len, Vec3.Zero));
        c.AddEulerKeys(GolemModel.LegRJoint, (0f, Vec3.Zero), (hit, new Vec3(18f, 0f, 0f)), (hit + 0.3f, new Vec3(16f, 0f, 0f)), (len, Vec3.Zero));
        return c.AddEvent(hit, nameof(Sfx.PlaySound), Cues.GolemBlow);
    }

    /// <summary>Topples forward and breaks down on its knees and chest; 1.6 s, holding the last pose.</summary>
    public static AnimClip Death()
    {
        var c = new AnimClip("golem_death", 1.6f);
        c.AddPositionKeys(GolemModel.HipsJoint, (0f, new Vec3(0f, H, 0f)), (0.5f, new Vec3(0f, H - 0.35f, 0.1f)), (1.2f, new Vec3(0f, 0.45f, 0.5f)));
        c.AddEulerKeys(GolemModel.HipsJoint, (0f, Vec3.Zero), (0.5f, new Vec3(12f, 0f, 4f)), (1.2f, new Vec3(60f, 0f, 8f)));
        c.AddEulerKeys(GolemModel.ChestJoint, (0f, new Vec3(8f, 0f, 0f)), (0.6f, new Vec3(30f, 0f, 0f)), (1.2f, new Vec3(25f, 0f, 0f)));
        c.AddEulerKeys(GolemModel.HeadJoint, (0f, Vec3.Zero), (1.2f, new Vec3(30f, 0f, 12f)));
        c.AddEulerKeys(GolemModel.ArmLJoint, (0f, new Vec3(-6f, 0f, -6f)), (0.6f, new Vec3(-40f, 0f, -30f)), (1.2f, new Vec3(-85f, 0f, -45f)));
        c.AddEulerKeys(GolemModel.ArmRJoint, (0f, new Vec3(-6f, 0f, 6f)), (0.6f, new Vec3(-50f, 0f, 26f)), (1.2f, new Vec3(-80f, 0f, 50f)));
        c.AddEulerKeys(GolemModel.LegLJoint, (0f, Vec3.Zero), (0.5f, new Vec3(-40f, 0f, 0f)), (1.2f, new Vec3(-75f, 0f, -10f)));
        c.AddEulerKeys(GolemModel.LegRJoint, (0f, Vec3.Zero), (0.5f, new Vec3(-20f, 0f, 0f)), (1.2f, new Vec3(-70f, 0f, 10f)));
        return c;
    }

    private static AnimGraph RollingGraph()
    {
        var g = new AnimGraph("rolling golem");
        g.AddBool(GolemController.MovingParameter).AddTrigger(GolemController.AttackTrigger);
        var idle = g.AddState(Game.Unit.IdleState, Idle());
        var roll = g.AddState(RollState, Curl());
        var smash = g.AddState("smash", Smash());
        idle.AddTransition(roll).When(GolemController.MovingParameter).WithDuration(0.35f, fixedSeconds: true);
        roll.AddTransition(idle).WhenNot(GolemController.MovingParameter).WithDuration(0.2f, fixedSeconds: true);
        g.AddAnyStateTransition(smash).When(GolemController.AttackTrigger).WithDuration(0.1f, fixedSeconds: true);
        smash.AddTransition(idle).WithExitTime(0.95f).WithDuration(0.25f, fixedSeconds: true);
        return g;
    }

    private static AnimGraph UnitGraph()
    {
        var g = new AnimGraph("golem unit");
        g.AddBool(Game.Unit.MovingParameter).AddFloat(CharacterAnimations.RandomOffsetParameter);
        var idle = g.AddState(Game.Unit.IdleState, Idle());
        var walk = g.AddState(CharacterAnimations.WalkState, Walk());
        var hit = g.AddState(Game.Unit.AttackState, Smash());
        g.AddState(Game.Unit.DeathState, Death());
        idle.AddTransition(walk).When(Game.Unit.MovingParameter).WithDuration(0.2f, fixedSeconds: true);
        walk.AddTransition(idle).WhenNot(Game.Unit.MovingParameter).WithDuration(0.2f, fixedSeconds: true);
        hit.AddTransition(walk).When(Game.Unit.MovingParameter).WithExitTime(0.9f).WithDuration(0.2f, fixedSeconds: true);
        hit.AddTransition(idle).WhenNot(Game.Unit.MovingParameter).WithExitTime(0.9f).WithDuration(0.25f, fixedSeconds: true);
        return g;
    }
}
