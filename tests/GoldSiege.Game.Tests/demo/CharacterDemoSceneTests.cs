/*
 * Checks the character demo as built, as reached from the lobby, and as played by its input
 * script. The first test follows the references between character, animator, burst, fade, camera
 * and dummies, because the later behaviour runs along those links. The other two change scenes, so
 * they look up the character again or count through DemoStats, whose totals carry on across scene
 * loads.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Scenes;
using GoldSiege.Game.Demo;
using GoldSiege.Game.Tests.Content;

namespace GoldSiege.Game.Tests.Demo;

/// <summary>The demo scene as a player reaches it: from the lobby and back, and played through by its script.</summary>
public class CharacterDemoSceneTests
{
    [Fact]
    public void The_scene_wires_the_character_its_burst_fade_and_view_and_stands_them_on_the_baked_ground()
    {
        var g = PlayedGame.InScene(CharacterDemoScene.Name);
        var grid = g.World.Navigation.Grid;
        Assert.NotNull(grid);
        var hero = EngineObject.FindFirstObjectByType<DemoCharacter>()!;
        // The character moves by its navigation agent, so it has to start on walkable ground.
        Assert.True(grid.IsWalkable(hero.Node.Position));
        Assert.True(hero.Agent.Exists() && hero.Agent.Node == hero.Node, "Agent");
        var anim = hero.Animator;
        Assert.True(anim.Exists() && anim.Node == hero.Node, "Animator");
        Assert.True(anim.HasParameter(DemoAnimations.SpeedParameter));
        foreach (var state in new[] { DemoAnimations.MoveState, DemoAnimations.AttackState, DemoAnimations.JumpState, DemoAnimations.LandState, DemoAnimations.ChargeState })
        {
            Assert.True(anim.HasState(state), $"state {state}");
        }
        var swing = (AnimClip)anim.Graph!.FindState(DemoAnimations.AttackState)!.Motion!;
        // The strike is tied to the swing by name: the clip must carry the event, and the
        // character must have a public method of that name without parameters. Renaming one side
        // alone breaks the hit.
        Assert.Contains(swing.Events, e => e.FunctionName == DemoAnimations.StrikeEvent);
        Assert.NotNull(typeof(DemoCharacter).GetMethod(DemoAnimations.StrikeEvent, Type.EmptyTypes));

        Assert.True(hero.Body.Exists() && hero.Body.IsDescendantOf(hero.Node), "Body");
        // A jump raises Body and leaves the character's node on the ground, so a shadow placed
        // under Body would rise with it.
        Assert.True(hero.GroundShadow.Exists() && !hero.GroundShadow.Node.IsDescendantOf(hero.Body), "GroundShadow stays on the ground");
        var burst = hero.Burst;
        Assert.True(burst.Exists() && burst.Node == hero.Node, "Burst");
        // The burst must work on the same body and animator as the character, or it would swell
        // and break up something other than what is seen.
        Assert.True(burst.Model == hero.Body && burst.Animator == anim, "Burst.Model, Burst.Animator");
        Assert.True(burst.Core.Exists() && burst.Core.IsDescendantOf(burst.Model), "Burst.Core");
        Assert.All(burst.Pieces, p => Assert.True(p.Node.Exists() && p.Node.IsDescendantOf(burst.Model), p.Node?.Name));
        Assert.NotEmpty(burst.Debris);
        Assert.All(burst.Debris, d => Assert.True(d.Node.IsDescendantOf(burst.DebrisRoot!), d.Node.Name));
        // Debris and scorch mark are built with the scene but stay inactive until the burst needs
        // them.
        Assert.False(burst.DebrisRoot!.ActiveSelf);
        Assert.NotEmpty(burst.BurstEffects);
        Assert.True(burst.Scorch.Exists() && !burst.Scorch.ActiveSelf, "Scorch");
        // Exactly one handler may wait for the end of the fade; a second would answer the same
        // fade again.
        Assert.True(burst.Fade.Exists() && burst.Fade.Screen.Exists() && burst.Fade.OnFaded.Count == 1, "Fade");
        Assert.True(burst.View.Exists() && burst.View.Target == hero.Node && burst.View.Node == Camera.Main!.Node, "View");

        Assert.Equal(2, hero.Targets.Count);
        Assert.All(hero.Targets, t =>
        {
            Assert.True(t.Pivot.Exists() && t.Pivot.IsDescendantOf(t.Node), t.Node.Name);
            // The dummy's own spot is cut out of the walkable ground, yet a point 1.2 units to its
            // +X side must be free, so the character can come close enough to strike.
            Assert.False(grid.IsWalkable(t.Node.Position), $"{t.Node.Name} is not carved out of the ground");
            Assert.True(grid.IsWalkable(t.Node.Position + new Vec3(1.2f, 0f, 0f)), $"{t.Node.Name} cannot be walked up to");
        });
    }

    [Fact]
    public void The_lobby_opens_the_demo_and_its_lobby_button_and_escape_lead_back()
    {
        var g = PlayedGame.InLobby();
        g.Click("Character demo");
        g.RunSeconds(0.2f);
        Assert.Equal(CharacterDemoScene.Name, g.World.Scenes.ActiveSceneName);
        Assert.NotNull(EngineObject.FindFirstObjectByType<DemoCharacter>());
        Assert.True(g.ShowsText("Controls"));
        Assert.True(g.ShowsText("self-destruct"));

        g.RunSeconds(0.5f); // the fade-in has cleared and takes no clicks
        g.Click("Lobby");
        g.RunSeconds(0.2f);
        Assert.Equal("Lobby", g.World.Scenes.ActiveSceneName);

        g.Click("Character demo");
        g.RunSeconds(0.2f);
        g.Press(Key.Escape);
        g.RunSeconds(0.2f);
        Assert.Equal("Lobby", g.World.Scenes.ActiveSceneName);
        // Two visits make two starts: going back to the lobby does not reset the count.
        Assert.Equal(2, DemoStats.Current.Starts);
        Assert.Empty(g.World.Log.Errors);
        Assert.Equal(0, g.World.Log.WarningCount);
    }

    [Fact]
    public void The_demo_script_walks_strikes_a_dummy_jumps_and_self_destructs_and_the_scene_starts_again()
    {
        var g = PlayedGame.InScene(CharacterDemoScene.Name);
        var first = EngineObject.FindFirstObjectByType<DemoCharacter>()!;
        // The dummy is kept from the first scene, because the self-destruct later replaces that
        // scene and its objects.
        var dummy = first.Targets[0];
        g.World.SetInputScript(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "scripts", "characterdemo.txt")));
        var peak = 0f;
        // The limit is 720 frames, or 12 s; the script's own quit should end the loop sooner and
        // is checked afterwards.
        for (var frame = 0; frame < 60 * 12 && !g.World.App.QuitRequested; frame++)
        {
            g.World.Step(1f / 60f);
            // Once the scene has reloaded the first character is gone, so its height is read only
            // while it exists.
            if (first.Exists())
            {
                peak = MathF.Max(peak, first.Height);
            }
            // Frame 180 is about 3 s in, after the scripted strike and before the reload takes the
            // dummy away.
            if (frame == 60 * 3)
            {
                Assert.Equal(1, dummy.Hits);
            }
        }

        Assert.True(g.World.App.QuitRequested);
        var counts = DemoStats.Current;
        // The second start comes from the reload after the burst; everything else happens once.
        Assert.Equal((2, 1, 1, 1, 1, 1), (counts.Starts, counts.Swings, counts.Hits, counts.Jumps, counts.Bursts, counts.Reloads));
        Assert.True(peak > 0.8f, $"the hop peaked at {peak}");
        // Heard: the swing's and the hop's swish, the struck dummy's and the landing's thud, the burst's boom.
        var heard = g.World.Audio.RecentPlays.Where(p => p.Audible).Select(p => p.ClipName).ToList();
        Assert.Equal(2, heard.Count(n => n == Cues.Arrow));
        Assert.Equal(2, heard.Count(n => n == Cues.Hit));
        Assert.Equal(1, heard.Count(n => n == Cues.GolemBlow));
        Assert.Equal(CharacterDemoScene.Name, g.World.Scenes.ActiveSceneName);
        var again = EngineObject.FindFirstObjectByType<DemoCharacter>()!;
        Assert.NotSame(first, again);
        // A clear screen shows that the reloaded scene has finished its own fade-in before the
        // script quits.
        Assert.Equal(0f, again.Burst!.Fade!.Alpha);
        Assert.Empty(g.World.Log.Errors);
        Assert.Equal(0, g.World.Log.WarningCount);
    }
}
