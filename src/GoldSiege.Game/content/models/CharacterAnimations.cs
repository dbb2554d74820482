using GoldSiege.Engine;

namespace GoldSiege.Game.Content.Models;

/// <summary>
/// Animation graphs of rigged combat characters, honouring the units' contract: the bool "Moving"
/// switches "idle" and "walk"; the unit cross-fades to "attack", "death" and "idle" by name; "attack"
/// returns to walking or standing by itself; "death" holds its last pose. The float "rndoffst"
/// (which path units set at random) picks each character's mix of two idles and two gaits, so a crowd
/// does not move in lockstep. Graphs are content: built once, shared by every controller, never changed
/// after their first use. Add states (a hero's "spin") to a graph of your own from <see cref="UnitGraph"/>
/// before handing it to a controller.
/// </summary>
public static class CharacterAnimations
{
    public const string RandomOffsetParameter = "rndoffst";
    public const string WalkState = "walk";

    /// <summary>Blend time between standing and walking, seconds.</summary>
    public const float GaitBlendSeconds = 0.15f;

    private static readonly Lazy<AnimGraph> melee = new(() => UnitGraph("melee unit", Swing()));
    private static readonly Lazy<AnimGraph> ranged = new(() => UnitGraph("ranged unit", CharacterClips.Shoot()));
    private static readonly Lazy<AnimGraph> hero = new(HeroGraph);

    /// <summary>Sword fighters: the overhead swing strikes at 0.3 s, with a thud.</summary>
    public static AnimGraph Melee => melee.Value;

    /// <summary>Archers: the shot is loosed at 0.35 s.</summary>
    public static AnimGraph Ranged => ranged.Value;

    /// <summary>The hero: a sword fighter with the tornado's "spin", entered and left by cross-fades only.</summary>
    public static AnimGraph Hero => hero.Value;

    /// <summary>A new graph with the unit contract and <paramref name="attack"/> as the "attack" state.</summary>
    public static AnimGraph UnitGraph(string name, AnimClip attack)
    {
        var g = new AnimGraph(name);
        g.AddBool(Unit.MovingParameter).AddFloat(RandomOffsetParameter);
        var idle = g.AddState(Unit.IdleState, new BlendTree1D(RandomOffsetParameter, "idles").Add(0f, CharacterClips.Idle()).Add(1f, CharacterClips.IdleAlt()));
        var walk = g.AddState(WalkState, new BlendTree1D(RandomOffsetParameter, "gaits").Add(0f, CharacterClips.Walk()).Add(1f, CharacterClips.WalkBrisk()));
        var hit = g.AddState(Unit.AttackState, attack);
        g.AddState(Unit.DeathState, CharacterClips.Death());
        idle.AddTransition(walk).When(Unit.MovingParameter).WithDuration(GaitBlendSeconds, fixedSeconds: true);
        walk.AddTransition(idle).WhenNot(Unit.MovingParameter).WithDuration(GaitBlendSeconds, fixedSeconds: true);
        hit.AddTransition(walk).When(Unit.MovingParameter).WithExitTime(0.85f).WithDuration(GaitBlendSeconds, fixedSeconds: true);
        hit.AddTransition(idle).WhenNot(Unit.MovingParameter).WithExitTime(0.85f).WithDuration(0.2f, fixedSeconds: true);
        return g;
    }

    /// <summary>The sword fighters' swing, with the hit's thud where it lands (the unit's <see cref="Sfx"/> plays it).</summary>
    private static AnimClip Swing() => CharacterClips.MeleeAttack().AddEvent(0.3f, nameof(Sfx.PlaySound), Cues.Hit);

    private static AnimGraph HeroGraph()
    {
        var g = UnitGraph("hero", Swing());
        g.AddState(TornadoCast.SpinState, CharacterClips.Spin());
        return g;
    }
}
