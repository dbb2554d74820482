using GoldSiege.Engine;
using GoldSiege.Game.Content.Models;

namespace GoldSiege.Game.Demo;

/// <summary>
/// The demo character's animation graph on the shared rig and clips: "move" blends the idle, the walk
/// and the brisk walk by the float "Speed" (ground speed, units per second); "attack" is the soldiers'
/// swing with a strike event; "jump", "land" and "charge" are entered by the controller. "attack" and
/// "land" return to "move" by themselves.
/// </summary>
public static class DemoAnimations
{
    public const string SpeedParameter = "Speed";
    public const string MoveState = "move";
    public const string AttackState = "attack";
    public const string JumpState = "jump";
    public const string LandState = "land";
    public const string ChargeState = "charge";

    /// <summary>The animation event of the swing's strike; the character's method of this name hits what is in reach.</summary>
    public const string StrikeEvent = "OnSwingStrike";

    /// <summary>Seconds into the swing when the blade lands (the soldiers' strike time).</summary>
    public const float StrikeTime = 0.3f;

    /// <summary>Ground speed at which the walk has fully replaced the idle, units per second.</summary>
    public const float WalkBlendSpeed = 1.5f;

    /// <summary>Ground speed at which the brisk walk plays alone, units per second.</summary>
    public const float BriskBlendSpeed = 3f;

    /// <summary>Length of the self-destruct's wind-up, seconds.</summary>
    public const float ChargeSeconds = 0.7f;

    private static readonly Lazy<AnimGraph> graph = new(Build);

    /// <summary>Built once and shared; never changed after its first use.</summary>
    public static AnimGraph Graph => graph.Value;

    /// <summary>The wind-up before the burst: the body braces, arms flung wide and shaking upward.</summary>
    public static AnimClip Charge()
    {
        const float h = CharacterRig.HipHeight;
        const float len = ChargeSeconds;
        var c = new AnimClip(ChargeState, len);
        c.AddPositionKeys(CharacterRig.HipsJoint, (0f, new Vec3(0f, h, 0f)), (0.2f, new Vec3(0f, h - 0.06f, 0f)), (len, new Vec3(0f, h + 0.02f, 0f)));
        c.AddEulerKeys(CharacterRig.ChestJoint, (0f, new Vec3(2f, 0f, 0f)), (0.2f, new Vec3(14f, 0f, 0f)), (len, new Vec3(-16f, 0f, 0f)));
        c.AddEulerKeys(CharacterRig.ArmLJoint, (0f, new Vec3(-5f, 0f, -5f)), (0.2f, new Vec3(20f, 0f, -20f)), (len, new Vec3(-40f, 0f, -110f)));
        c.AddEulerKeys(CharacterRig.ArmRJoint, (0f, new Vec3(-5f, 0f, 5f)), (0.2f, new Vec3(20f, 0f, 20f)), (len, new Vec3(-40f, 0f, 110f)));
        c.AddEulerKeys(CharacterRig.LegLJoint, (0f, Vec3.Zero), (0.2f, new Vec3(-14f, 0f, -6f)), (len, new Vec3(-4f, 0f, -12f)));
        c.AddEulerKeys(CharacterRig.LegRJoint, (0f, Vec3.Zero), (0.2f, new Vec3(12f, 0f, 6f)), (len, new Vec3(4f, 0f, 12f)));
        return c;
    }

    private static AnimGraph Build()
    {
        var g = new AnimGraph("demo character");
        g.AddFloat(SpeedParameter);
        var move = g.AddState(MoveState, new BlendTree1D(SpeedParameter, "locomotion")
            .Add(0f, CharacterClips.Idle())
            .Add(WalkBlendSpeed, CharacterClips.Walk())
            .Add(BriskBlendSpeed, CharacterClips.WalkBrisk()));
        // A copy of the soldiers' swing of our own, so its strike event reaches only this character.
        var swing = CharacterClips.MeleeAttack(StrikeTime).AddEvent(StrikeTime, StrikeEvent);
        var attack = g.AddState(AttackState, swing);
        g.AddState(JumpState, CharacterClips.Jump());
        var land = g.AddState(LandState, CharacterClips.Land());
        g.AddState(ChargeState, Charge());
        attack.AddTransition(move).WithExitTime(0.85f).WithDuration(0.15f, fixedSeconds: true);
        land.AddTransition(move).WithExitTime(0.6f).WithDuration(0.12f, fixedSeconds: true);
        return g;
    }
}
