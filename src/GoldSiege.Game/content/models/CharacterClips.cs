using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// Clips for <see cref="CharacterRig"/>: they key its joints (<see cref="CharacterRig.HipsJoint"/> and the
/// others) by name, so one clip serves every character built on the rig. Angles are Euler degrees in the
/// engine's order; on an arm or leg joint, −X swings it forward, +X back, and −Z / +Z lift the left /
/// right one sideways. Build clips once and share them (they are content, never changed while playing);
/// <see cref="Cycle"/> and <see cref="CyclePosition"/> key smooth loops for new clips.
/// </summary>
public static class CharacterClips
{
    private const float H = CharacterRig.HipHeight;
    private const int LoopSamples = 12;

    /// <summary>Length of one walk cycle (two steps), seconds; a stride of about 1.6 units, so it suits a walking speed near 2.7 units/s.</summary>
    public const float WalkCycle = 0.6f;

    /// <summary>Standing, breathing (2.4 s loop).</summary>
    public static AnimClip Idle()
    {
        const float len = 2.4f;
        var c = new AnimClip("idle", len, loop: true);
        CyclePosition(c, CharacterRig.HipsJoint, len, p => new Vec3(0f, H + 0.012f * MathF.Sin(p), 0f));
        Cycle(c, CharacterRig.ChestJoint, len, p => new Vec3(2f + 1.5f * MathF.Sin(p), 0f, 0f));
        Cycle(c, CharacterRig.ArmLJoint, len, p => new Vec3(3f * MathF.Sin(p + 1f), 0f, -5f - 1.5f * MathF.Sin(p)));
        Cycle(c, CharacterRig.ArmRJoint, len, p => new Vec3(3f * MathF.Sin(p + 1f), 0f, 5f + 1.5f * MathF.Sin(p)));
        return c;
    }

    /// <summary>Standing with the weight on one leg, the other variant of <see cref="Idle"/> (same length and phase, so they blend).</summary>
    public static AnimClip IdleAlt()
    {
        const float len = 2.4f;
        var c = new AnimClip("idle_alt", len, loop: true);
        CyclePosition(c, CharacterRig.HipsJoint, len, p => new Vec3(0.02f, H - 0.012f + 0.01f * MathF.Sin(p), 0f));
        Cycle(c, CharacterRig.HipsJoint, len, _ => new Vec3(0f, 6f, 3f));
        Cycle(c, CharacterRig.ChestJoint, len, p => new Vec3(3f + 1.5f * MathF.Sin(p), -4f, -3.5f));
        Cycle(c, CharacterRig.ArmLJoint, len, p => new Vec3(4f * MathF.Sin(p), 0f, -9f));
        Cycle(c, CharacterRig.ArmRJoint, len, p => new Vec3(-10f + 3f * MathF.Sin(p + 0.5f), 0f, 4f));
        Cycle(c, CharacterRig.LegLJoint, len, _ => new Vec3(-4f, 0f, -5f));
        Cycle(c, CharacterRig.LegRJoint, len, _ => new Vec3(2f, 0f, -3f));
        return c;
    }

    /// <summary>A walk cycle of <see cref="WalkCycle"/> seconds.</summary>
    public static AnimClip Walk() => WalkClip("walk", legSwing: 32f, armSwing: 26f, lean: 6f);

    /// <summary>A brisker walk (same length and phase as <see cref="Walk"/>, so they blend): longer arm swing, more lean.</summary>
    public static AnimClip WalkBrisk() => WalkClip("walk_brisk", legSwing: 36f, armSwing: 40f, lean: 11f);

    /// <summary>An overhead swing that lands at <paramref name="strike"/> seconds (the unit's fire delay); 0.7 s long.</summary>
    public static AnimClip MeleeAttack(float strike = 0.3f)
    {
        var len = MathF.Max(0.7f, strike + 0.3f);
        var up = strike * 0.55f;
        var c = new AnimClip("attack", len);
        c.AddEulerKeys(CharacterRig.ArmRJoint,
            (0f, new Vec3(-10f, 0f, 5f)), (up, new Vec3(-165f, 0f, 18f)), (strike, new Vec3(-28f, 0f, 4f)),
            (strike + 0.12f, new Vec3(-36f, 0f, 4f)), (len, new Vec3(-8f, 0f, 5f)));
        c.AddEulerKeys(CharacterRig.ChestJoint,
            (0f, new Vec3(2f, 0f, 0f)), (up, new Vec3(-8f, -24f, 0f)), (strike, new Vec3(16f, 22f, 0f)),
            (strike + 0.15f, new Vec3(11f, 12f, 0f)), (len, new Vec3(2f, 0f, 0f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint,
            (0f, new Vec3(-10f, 0f, -5f)), (up * 0.8f, new Vec3(-58f, 28f, -6f)), (strike + 0.2f, new Vec3(-55f, 26f, -6f)), (len, new Vec3(-12f, 0f, -5f)));
        c.AddPositionKeys(CharacterRig.HipsJoint,
            (0f, new Vec3(0f, H, 0f)), (up, new Vec3(0f, H + 0.015f, -0.02f)), (strike, new Vec3(0f, H - 0.07f, 0.06f)),
            (strike + 0.2f, new Vec3(0f, H - 0.05f, 0.05f)), (len, new Vec3(0f, H, 0f)));
        c.AddEulerKeys(CharacterRig.HipsJoint, (0f, Vec3.Zero), (strike, new Vec3(8f, 0f, 0f)), (len, Vec3.Zero));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, Vec3.Zero), (strike, new Vec3(-28f, 0f, 0f)), (strike + 0.2f, new Vec3(-24f, 0f, 0f)), (len, Vec3.Zero));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, Vec3.Zero), (strike, new Vec3(14f, 0f, 0f)), (strike + 0.2f, new Vec3(12f, 0f, 0f)), (len, Vec3.Zero));
        return c;
    }

    /// <summary>Raise the bow, draw, loose at <paramref name="release"/> seconds (the unit's fire delay), lower it; 0.9 s long.</summary>
    public static AnimClip Shoot(float release = 0.35f)
    {
        var len = MathF.Max(0.9f, release + 0.5f);
        var raise = release * 0.4f;
        var c = new AnimClip("shoot", len);
        c.AddEulerKeys(CharacterRig.ArmLJoint,
            (0f, new Vec3(-10f, 0f, -5f)), (raise, new Vec3(-86f, 8f, 0f)), (release, new Vec3(-88f, 8f, 0f)),
            (release + 0.06f, new Vec3(-80f, 8f, 0f)), (release + 0.3f, new Vec3(-82f, 8f, 0f)), (len, new Vec3(-12f, 0f, -5f)));
        c.AddEulerKeys(CharacterRig.ArmRJoint,
            (0f, new Vec3(-10f, 0f, 5f)), (raise, new Vec3(-88f, -14f, 0f)), (release - 0.02f, new Vec3(-72f, 0f, 38f)),
            (release + 0.05f, new Vec3(-52f, 0f, 64f)), (release + 0.3f, new Vec3(-50f, 0f, 58f)), (len, new Vec3(-10f, 0f, 5f)));
        c.AddEulerKeys(CharacterRig.ChestJoint,
            (0f, new Vec3(2f, 0f, 0f)), (raise, new Vec3(0f, 10f, 0f)), (release, new Vec3(-2f, -14f, 0f)),
            (release + 0.08f, new Vec3(-4f, -10f, 0f)), (len, new Vec3(2f, 0f, 0f)));
        c.AddPositionKeys(CharacterRig.HipsJoint, (0f, new Vec3(0f, H, 0f)), (release, new Vec3(0f, H - 0.03f, 0f)), (len, new Vec3(0f, H, 0f)));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, Vec3.Zero), (raise, new Vec3(-14f, 0f, -4f)), (release + 0.3f, new Vec3(-14f, 0f, -4f)), (len, Vec3.Zero));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, Vec3.Zero), (raise, new Vec3(10f, 0f, 4f)), (release + 0.3f, new Vec3(10f, 0f, 4f)), (len, Vec3.Zero));
        return c;
    }

    /// <summary>The hero's whirl inside the fire tornado: arms flung out, sword level, a bobbing crouch (0.5 s loop; the spin itself turns the model).</summary>
    public static AnimClip Spin()
    {
        const float len = 0.5f;
        var c = new AnimClip("spin", len, loop: true);
        CyclePosition(c, CharacterRig.HipsJoint, len, p => new Vec3(0f, H - 0.08f + 0.03f * MathF.Sin(p), 0f));
        Cycle(c, CharacterRig.ChestJoint, len, p => new Vec3(10f + 3f * MathF.Sin(p), 0f, 4f * MathF.Sin(p)));
        Cycle(c, CharacterRig.ArmLJoint, len, p => new Vec3(-10f, 0f, -84f + 6f * MathF.Sin(p)));
        Cycle(c, CharacterRig.ArmRJoint, len, p => new Vec3(-80f, 0f, 70f - 6f * MathF.Sin(p)));
        Cycle(c, CharacterRig.LegLJoint, len, _ => new Vec3(-18f, 0f, -8f));
        Cycle(c, CharacterRig.LegRJoint, len, _ => new Vec3(10f, 0f, 8f));
        return c;
    }

    /// <summary>Buckles and falls on its back, arms flung out; 1.2 s, holding the last pose.</summary>
    public static AnimClip Death()
    {
        var c = new AnimClip("death", 1.2f);
        c.AddPositionKeys(CharacterRig.HipsJoint,
            (0f, new Vec3(0f, H, 0f)), (0.3f, new Vec3(0f, H - 0.2f, -0.05f)), (0.75f, new Vec3(0f, 0.19f, -0.42f)),
            (0.9f, new Vec3(0f, 0.24f, -0.44f)), (1.05f, new Vec3(0f, 0.19f, -0.44f)));
        c.AddEulerKeys(CharacterRig.HipsJoint,
            (0f, Vec3.Zero), (0.3f, new Vec3(-16f, 0f, 4f)), (0.75f, new Vec3(-86f, 0f, 6f)), (0.9f, new Vec3(-79f, 0f, 6f)), (1.05f, new Vec3(-86f, 0f, 6f)));
        c.AddEulerKeys(CharacterRig.ChestJoint, (0f, new Vec3(2f, 0f, 0f)), (0.3f, new Vec3(14f, 0f, 0f)), (0.75f, new Vec3(-2f, 0f, 0f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint, (0f, new Vec3(-5f, 0f, -5f)), (0.35f, new Vec3(-70f, 0f, -30f)), (0.8f, new Vec3(-20f, 0f, -78f)), (1.2f, new Vec3(-14f, 0f, -84f)));
        c.AddEulerKeys(CharacterRig.ArmRJoint, (0f, new Vec3(-5f, 0f, 5f)), (0.35f, new Vec3(-60f, 0f, 34f)), (0.8f, new Vec3(-24f, 0f, 74f)), (1.2f, new Vec3(-18f, 0f, 80f)));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, Vec3.Zero), (0.3f, new Vec3(-34f, 0f, 0f)), (0.75f, new Vec3(-6f, 0f, -9f)));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, Vec3.Zero), (0.3f, new Vec3(-10f, 0f, 0f)), (0.75f, new Vec3(4f, 0f, 10f)));
        return c;
    }

    /// <summary>Seconds from the start of <see cref="Jump"/> to the push-off: the crouch before the feet leave the ground.</summary>
    public const float JumpTakeoff = 0.08f;

    /// <summary>
    /// A hop: a short crouch, the push-off at <see cref="JumpTakeoff"/> with the arms swung up, then the
    /// airborne tuck (knees up, arms out), held until the landing (0.45 s). The height itself is the
    /// mover's: the clip keys the pose only.
    /// </summary>
    public static AnimClip Jump()
    {
        const float len = 0.45f;
        const float push = JumpTakeoff + 0.08f;
        var c = new AnimClip("jump", len);
        c.AddPositionKeys(CharacterRig.HipsJoint,
            (0f, new Vec3(0f, H, 0f)), (JumpTakeoff, new Vec3(0f, H - 0.07f, 0.02f)), (push, new Vec3(0f, H + 0.03f, 0f)), (len, new Vec3(0f, H, 0f)));
        c.AddEulerKeys(CharacterRig.HipsJoint, (0f, Vec3.Zero), (JumpTakeoff, new Vec3(6f, 0f, 0f)), (push, new Vec3(-3f, 0f, 0f)), (len, new Vec3(4f, 0f, 0f)));
        c.AddEulerKeys(CharacterRig.ChestJoint,
            (0f, new Vec3(2f, 0f, 0f)), (JumpTakeoff, new Vec3(16f, 0f, 0f)), (push, new Vec3(-6f, 0f, 0f)), (len, new Vec3(6f, 0f, 0f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint,
            (0f, new Vec3(-5f, 0f, -5f)), (JumpTakeoff, new Vec3(32f, 0f, -10f)), (push, new Vec3(-150f, 0f, -22f)), (len, new Vec3(-95f, 0f, -48f)));
        c.AddEulerKeys(CharacterRig.ArmRJoint,
            (0f, new Vec3(-5f, 0f, 5f)), (JumpTakeoff, new Vec3(32f, 0f, 10f)), (push, new Vec3(-150f, 0f, 22f)), (len, new Vec3(-95f, 0f, 48f)));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, Vec3.Zero), (JumpTakeoff, new Vec3(-20f, 0f, 0f)), (push, new Vec3(8f, 0f, 0f)), (len, new Vec3(-42f, 0f, -4f)));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, Vec3.Zero), (JumpTakeoff, new Vec3(20f, 0f, 0f)), (push, new Vec3(14f, 0f, 0f)), (len, new Vec3(-16f, 0f, 4f)));
        return c;
    }

    /// <summary>Touch-down after <see cref="Jump"/>: the tuck opens, the body gives at 0.07 s and rises to standing (0.36 s).</summary>
    public static AnimClip Land()
    {
        const float len = 0.36f;
        const float give = 0.07f;
        var c = new AnimClip("land", len);
        c.AddPositionKeys(CharacterRig.HipsJoint, (0f, new Vec3(0f, H, 0f)), (give, new Vec3(0f, H - 0.1f, 0.03f)), (len, new Vec3(0f, H, 0f)));
        c.AddEulerKeys(CharacterRig.HipsJoint, (0f, new Vec3(4f, 0f, 0f)), (give, new Vec3(8f, 0f, 0f)), (len, Vec3.Zero));
        c.AddEulerKeys(CharacterRig.ChestJoint, (0f, new Vec3(6f, 0f, 0f)), (give, new Vec3(18f, 0f, 0f)), (len, new Vec3(2f, 0f, 0f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint, (0f, new Vec3(-80f, 0f, -45f)), (give, new Vec3(-38f, 0f, -34f)), (len, new Vec3(-8f, 0f, -5f)));
        c.AddEulerKeys(CharacterRig.ArmRJoint, (0f, new Vec3(-80f, 0f, 45f)), (give, new Vec3(-38f, 0f, 34f)), (len, new Vec3(-8f, 0f, 5f)));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, new Vec3(-15f, 0f, 0f)), (give, new Vec3(-26f, 0f, 0f)), (len, Vec3.Zero));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, new Vec3(-5f, 0f, 0f)), (give, new Vec3(22f, 0f, 0f)), (len, Vec3.Zero));
        return c;
    }

    /// <summary>Keys a smooth loop of Euler angles on <paramref name="path"/>: <paramref name="at"/> gets the phase 0…2π.</summary>
    public static AnimClip Cycle(AnimClip clip, string path, float length, Func<float, Vec3> at)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return clip.AddEulerKeys(path, Loop(length, at));
    }

    /// <summary>Keys a smooth loop of local positions on <paramref name="path"/>: <paramref name="at"/> gets the phase 0…2π.</summary>
    public static AnimClip CyclePosition(AnimClip clip, string path, float length, Func<float, Vec3> at)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return clip.AddPositionKeys(path, Loop(length, at));
    }

    /// <summary><see cref="LoopSamples"/> + 1 keys over one period; the last repeats the first, so the loop closes.</summary>
    private static (float, Vec3)[] Loop(float length, Func<float, Vec3> at)
    {
        ArgumentNullException.ThrowIfNull(at);
        var keys = new (float, Vec3)[LoopSamples + 1];
        for (var i = 0; i <= LoopSamples; i++)
        {
            var f = i / (float)LoopSamples;
            keys[i] = (f * length, at(i == LoopSamples ? 0f : f * MathF.Tau));
        }
        return keys;
    }

    private static AnimClip WalkClip(string name, float legSwing, float armSwing, float lean)
    {
        var c = new AnimClip(name, WalkCycle, loop: true);
        CyclePosition(c, CharacterRig.HipsJoint, WalkCycle, p => new Vec3(0f, H - 0.035f * MathF.Sin(p) * MathF.Sin(p), 0f));
        Cycle(c, CharacterRig.HipsJoint, WalkCycle, p => new Vec3(0f, 5f * MathF.Sin(p), 0f));
        Cycle(c, CharacterRig.ChestJoint, WalkCycle, p => new Vec3(lean, -8f * MathF.Sin(p), 0f));
        Cycle(c, CharacterRig.LegLJoint, WalkCycle, p => new Vec3(legSwing * MathF.Sin(p), 0f, 0f));
        Cycle(c, CharacterRig.LegRJoint, WalkCycle, p => new Vec3(-legSwing * MathF.Sin(p), 0f, 0f));
        Cycle(c, CharacterRig.ArmLJoint, WalkCycle, p => new Vec3(-armSwing * MathF.Sin(p), 0f, -6f));
        Cycle(c, CharacterRig.ArmRJoint, WalkCycle, p => new Vec3(armSwing * MathF.Sin(p), 0f, 6f));
        return c;
    }
}
