/*
 * Drives the character in its real scene through its keys and checks walking, striking, jumping
 * and self-destructing. Each test enters a new game through Demo, and key presses are followed by
 * run time because movement, strike and burst unfold over frames. Positions and speeds come from
 * the character, poses from its animator and totals from DemoStats. The waits are tuned to the
 * animation and burst timings, so changing those means changing the waits too.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Demo;
using GoldSiege.Game.Tests.Content;

namespace GoldSiege.Game.Tests.Demo;

/// <summary>The sample character in its real scene, driven through its keys.</summary>
public class DemoCharacterTests
{
    private static (PlayedGame Game, DemoCharacter Hero) Demo()
    {
        var g = PlayedGame.InScene(CharacterDemoScene.Name);
        var hero = EngineObject.FindFirstObjectByType<DemoCharacter>();
        Assert.NotNull(hero);
        return (g, hero);
    }

    /// <summary>
    /// Holds the keys down together for the given time and then releases them. No frame runs after
    /// the release, so a caller still sees the character as it was while walking.
    /// </summary>
    private static void Hold(PlayedGame g, float seconds, params Key[] keys)
    {
        foreach (var k in keys)
        {
            g.World.Input.KeyDown(k);
        }
        g.RunSeconds(seconds);
        foreach (var k in keys)
        {
            g.World.Input.KeyUp(k);
        }
    }

    /// <summary>
    /// Drops the height and puts world Z into Y, so a ground movement can be compared with the (x,
    /// z) pair of the test data.
    /// </summary>
    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    // The view looks along +Z with +X to its right, and never turns.
    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.Down, 0f, -1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void A_walking_key_moves_the_character_that_way_on_screen_facing_it_and_blends_into_the_walk(Key key, float x, float z)
    {
        var (g, hero) = Demo();
        var way = new Vec2(x, z);
        var camera = Camera.Main!;
        var from = hero.Node.Position;
        var screenFrom = camera.WorldToScreenPoint(from);

        Hold(g, 0.8f, key);
        var moved = Flat(hero.Node.Position - from);
        // The dot product is the distance covered in the wanted direction: more than 1.6 units in
        // 0.8 s is an average above 2 units a second, getting up to speed included.
        Assert.True(Vector2.Dot(moved, way) > 1.6f, $"moved {moved}");
        // The cross product gives the sideways drift; for the way (0, 1) it is simply the absolute
        // value of moved.X.
        Assert.True(MathF.Abs(moved.X * way.Y - moved.Y * way.X) < 0.05f, $"moved {moved} off the line");
        // A dot product above 0.99 between unit vectors means the facing is within about 8 degrees
        // of the way.
        Assert.True(Vector2.Dot(Vector2.Normalize(Flat(hero.Node.Forward)), way) > 0.99f, $"faces {hero.Node.Forward}");
        Assert.InRange(hero.GroundSpeed, hero.WalkSpeed - 0.01f, hero.WalkSpeed + 0.01f);
        // The animator gets the speed in units a second, not as a share from 0 to 1, so the walk
        // blend depends on WalkSpeed itself.
        Assert.Equal(hero.WalkSpeed, hero.Animator!.GetFloat(DemoAnimations.SpeedParameter), 0.01f);
        Assert.True(hero.Animator.IsInState(DemoAnimations.MoveState));
        // On screen: right is right, up is up (away from the viewer).
        var screen = camera.WorldToScreenPoint(hero.Node.Position) - screenFrom;
        // The axis that the key does not use is skipped: for W, x is 0 and only the vertical check
        // counts.
        Assert.True(x == 0f || MathF.Sign(screen.X) == MathF.Sign(x), $"screen move {screen}");
        // Screen Y grows downwards, so walking away along +Z must give a negative change, hence
        // the minus sign.
        Assert.True(z == 0f || MathF.Sign(screen.Y) == -MathF.Sign(z), $"screen move {screen}");

        var stopAt = hero.Node.Position;
        g.RunSeconds(0.5f);
        // The speed must reach exactly zero, not just come near it, or the idle pose would keep a
        // trace of the walk.
        Assert.Equal(0f, hero.GroundSpeed);
        Assert.Equal(0f, hero.Animator.GetFloat(DemoAnimations.SpeedParameter));
        Assert.True(Vector3.Distance(stopAt, hero.Node.Position) < 0.4f, "slows to a stop within a short step");
        Assert.Empty(g.World.Log.Errors);
        Assert.Equal(0, g.World.Log.WarningCount);
    }

    [Fact]
    public void Walking_into_the_fence_and_the_props_keeps_the_character_on_the_ground_inside_and_shows_it_standing()
    {
        var (g, hero) = Demo();
        var grid = g.World.Navigation.Grid!;
        // Each hold starts where the last one ended. The final pair, Up and Right, leaves the
        // character in the top-right corner for the check after the loop.
        foreach (var keys in new[] { new[] { Key.D, Key.S }, [Key.A, Key.W], [Key.Left], [Key.Up, Key.Right] })
        {
            Hold(g, 6f, keys);
            var p = hero.Node.Position;
            Assert.True(grid.IsWalkable(p), $"off the ground at {p}");
            Assert.InRange(p.X, -CharacterDemoScene.HalfGround.X, CharacterDemoScene.HalfGround.X);
            // HalfGround is a flat vector, so its Y is the limit for world Z.
            Assert.InRange(p.Z, -CharacterDemoScene.HalfGround.Y, CharacterDemoScene.HalfGround.Y);
        }
        // Pressed into the top-right corner: the keys are held, the character does not walk on the spot.
        g.World.Input.KeyDown(Key.Up);
        g.World.Input.KeyDown(Key.Right);
        g.RunSeconds(0.5f);
        // Ground speed has to follow the movement really made; taken from the keys it would stay
        // near walking speed here.
        Assert.True(hero.GroundSpeed < 0.5f, $"ground speed {hero.GroundSpeed} against the corner");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void The_attack_key_plays_the_swing_whose_strike_knocks_over_a_dummy_in_front_within_reach(float turnedAway, bool hits)
    {
        var (g, hero) = Demo();
        var dummies = hero.Targets;
        Assert.Equal(2, dummies.Count);
        var target = dummies[0];
        var other = dummies[1];
        var to = Vector3.Normalize(new Vec3(-1f, 0f, -0.4f));
        // The character is put 1.3 units from the dummy, clear of the hole its base cuts in the
        // walkable ground. Warp reports whether it found footing there.
        Assert.True(hero.Agent!.Warp(target.Node.Position + to * 1.3f));
        // The dummy lies in the direction -to, and a turn of zero faces +Z, so the angle is
        // Atan2(x, z): here about 68 degrees, or 248 for the case that looks away.
        var facing = MathF.Atan2(-to.X, -to.Z) + turnedAway * MathUtil.Deg2Rad;
        hero.Node.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, facing);

        g.Press(hero.AttackKey);
        Assert.True(hero.IsAttacking);
        // Just after the press the animator may still be blending, so the swing counts as either
        // the current or the next state.
        Assert.True(hero.Animator!.IsInState(DemoAnimations.AttackState) || hero.Animator.NextStateName == DemoAnimations.AttackState);
        Assert.Equal(0, target.Hits); // the blade lands a moment later
        g.RunSeconds(0.35f);
        Assert.Equal(hits ? 1 : 0, target.Hits);
        Assert.Equal(0, other.Hits);
        Assert.Equal(hits, target.Lean > 0.05f);
        // A second press during the swing does not start another.
        g.Press(hero.AttackKey);
        Assert.Equal(1, DemoStats.Current.Swings);

        g.RunSeconds(1f);
        Assert.True(hero.Animator.IsInState(DemoAnimations.MoveState));
        g.RunSeconds(2f);
        Assert.Equal(0f, target.Lean); // wobbled back upright
        Assert.False(hero.IsAttacking);
        Assert.Empty(g.World.Log.Errors);
    }

    [Fact]
    public void Space_jumps_with_a_crouch_a_rise_under_gravity_and_a_landing_and_never_twice_in_the_air()
    {
        var (g, hero) = Demo();
        var body = hero.Body!;
        // D stays down through the whole hop, so the test also shows that jumping does not stop
        // the walk.
        g.World.Input.KeyDown(Key.D);
        g.Press(hero.JumpKey);
        Assert.True(hero.Animator!.IsInState(DemoAnimations.JumpState) || hero.Animator.NextStateName == DemoAnimations.JumpState);
        Assert.Equal(0f, hero.Height); // still crouching
        var peak = 0f;
        var airborne = 0;
        var landedIn = "";
        // Height is zero during the crouch, so the loop goes on until some frame was airborne and
        // then ends at the first one back on the ground. The 90-frame cap covers a jump that never
        // starts or never lands.
        for (var frame = 0; frame < 90 && (airborne == 0 || hero.Height > 0f); frame++)
        {
            // Frame 20 is about a third of a second in, well inside the flight.
            if (frame == 20)
            {
                g.Press(hero.JumpKey); // in the air: ignored
            }
            g.World.Step(1f / 60f);
            peak = MathF.Max(peak, hero.Height);
            airborne += hero.Height > 0f ? 1 : 0;
            // Only the body is lifted; the node that walks the nav mesh keeps its height.
            Assert.Equal(hero.Height, body.LocalPosition.Y);
            Assert.Equal(0f, hero.Node.Position.Y); // the feet's node stays on the nav mesh
            // During a blend the current state is still the old one, so the next state is
            // preferred. The value left after the loop is the one at touchdown.
            landedIn = hero.Animator.NextStateName ?? hero.Animator.CurrentStateName;
        }
        // v²/2g and 2v/g: about 1.07 units high and 0.69 s in the air.
        var apex = hero.JumpSpeed * hero.JumpSpeed / (2f * hero.Gravity);
        // Heights are sampled once a frame and can miss the very top, so more room is given below
        // the apex than above. This range follows the character's settings, but the air time
        // checked next is in fixed numbers and needs changing if jump speed or gravity change.
        Assert.InRange(peak, apex - 0.06f, apex + 0.01f);
        Assert.InRange(airborne / 60f, 0.6f, 0.75f);
        Assert.Equal(DemoAnimations.LandState, landedIn);
        Assert.True(hero.IsGrounded);
        Assert.Equal(1, DemoStats.Current.Jumps);
        Assert.True(hero.GroundSpeed > 2f, "kept walking through the hop");

        g.World.Input.KeyUp(Key.D);
        g.RunSeconds(0.6f);
        Assert.True(hero.Animator.IsInState(DemoAnimations.MoveState));
        g.Press(hero.JumpKey); // on the ground again: a new hop
        g.RunSeconds(0.3f);
        Assert.True(hero.Height > 0.5f);
        Assert.Equal(2, DemoStats.Current.Jumps);
    }

    [Fact]
    public void Self_destruct_bursts_the_character_apart_fades_to_black_and_reloads_the_scene()
    {
        var (g, hero) = Demo();
        var burst = hero.Burst!;
        var fade = burst.Fade!;
        // The nodes are collected before the burst, since afterwards they are no longer found
        // under the character.
        var pieces = burst.Pieces.Select(p => p.Node!).ToList();
        Assert.Equal(7, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.IsDescendantOf(hero.Node)));
        var start = hero.Node.Position;
        g.RunSeconds(0.6f);
        Assert.Equal(0f, fade.Alpha); // the scene's own fade-in is over

        // D is held, and jump and attack are pressed, to show that the wind-up takes no further
        // commands.
        g.World.Input.KeyDown(Key.D);
        g.Press(hero.SelfDestructKey);
        Assert.True(hero.IsSelfDestructing && burst.IsTriggered && !burst.HasBurst);
        Assert.True(hero.Animator!.IsInState(DemoAnimations.ChargeState) || hero.Animator.NextStateName == DemoAnimations.ChargeState);
        g.Press(hero.JumpKey);
        g.Press(hero.AttackKey);
        g.RunSeconds(0.6f);
        Assert.Equal(start, hero.Node.Position); // no more walking, jumping or swinging
        Assert.Equal(0, DemoStats.Current.Jumps + DemoStats.Current.Swings);
        // D is let go before the reload; a key still down would walk the new character away from
        // its start point.
        g.World.Input.KeyUp(Key.D);
        Assert.True(burst.Model!.LocalScale.X > 1.05f, "swells while winding up");

        // The burst falls between the checks before and after this wait, roughly 0.6 to 0.75 s
        // after the key.
        g.RunSeconds(0.15f);
        Assert.True(burst.HasBurst);
        Assert.Equal(1, DemoStats.Current.Bursts);
        Assert.False(burst.Model.ActiveSelf);
        Assert.True(burst.Scorch!.ActiveInHierarchy);
        Assert.All(burst.BurstEffects, e => Assert.True(e.IsPlaying, e.Node.Name));
        // The distances are first measured shortly after the burst; 0.3 s later each piece must be
        // more than 0.4 units further out.
        var centre = burst.Core!.Position;
        var before = pieces.Select(p => Vector3.Distance(p.Position, centre)).ToList();
        g.RunSeconds(0.3f);
        for (var i = 0; i < pieces.Count; i++)
        {
            // The pieces have to leave the body, because children of an inactive node would be
            // hidden with it.
            Assert.Null(pieces[i].Parent);
            Assert.True(Vector3.Distance(pieces[i].Position, centre) > before[i] + 0.4f, $"{pieces[i].Name} was not flung");
        }
        Assert.All(burst.Debris, d => Assert.True(Vector3.Distance(d.Position, centre) > 0.6f, d.Node.Name));
        // The fade waits a while after the burst, so the flying pieces are seen before the screen
        // darkens.
        Assert.Equal(0f, fade.Alpha);

        g.RunSeconds(1.2f);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Rigidbody>()!.IsGrounded || p.Position.Y > 0f, p.Name));
        Assert.InRange(fade.Alpha, 0.05f, 0.95f); // fading
        Assert.True(fade.IsFadingOut);
        // While the screen is still fading the old scene stays; the reload comes only after the
        // fade.
        Assert.Same(hero, EngineObject.FindFirstObjectByType<DemoCharacter>());

        g.RunSeconds(1.2f);
        Assert.Equal(CharacterDemoScene.Name, g.World.Scenes.ActiveSceneName);
        var again = EngineObject.FindFirstObjectByType<DemoCharacter>();
        Assert.NotNull(again);
        Assert.NotSame(hero, again);
        Assert.False(hero.Exists());
        // The flung pieces have no parent by now, yet they must go with the old scene and not
        // litter the new one.
        Assert.All(pieces, p => Assert.False(p.Exists()));
        Assert.Equal(CharacterDemoScene.Start, again.Node.Position);
        Assert.False(again.IsSelfDestructing);
        // The counters outlive the reload, so the new character's start is added to the first.
        Assert.Equal(2, DemoStats.Current.Starts);
        Assert.Equal(1, DemoStats.Current.Reloads);
        // The reload is covered by the fade alone, without the loading screen.
        Assert.False(UI_GlobalCanvas.Instance!.LoadingScreen!.ActiveSelf);
        Assert.Empty(g.World.Log.Errors);
        Assert.Equal(0, g.World.Log.WarningCount);
    }
}
