/*
 * Activates effect nodes and checks the camera trigger and the timed message. Nodes and messages
 * are built inactive, then switched on after a first step, so activation is what starts the
 * effect. One effect runs its full time while another is cut short in the same world.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class EffectsActivationTests
{
    [Fact]
    public void Switched_on_it_plays_the_vignette_and_shows_the_message_for_a_second_and_a_half_unless_switched_off_first()
    {
        var world = new World();
        var cam = CameraEffectsTests.Camera(world, "Rig");
        EffectsActivation Effect(string name, out SceneNode message)
        {
            using (world.Build())
            {
                message = world.CreateNode(name + "Message");
                message.SetActive(false);
                var node = world.CreateNode(name);
                // Switched off before the component is added, so nothing plays during the build.
                node.SetActive(false);
                return node.AddComponent(new EffectsActivation { bossVingette = true, uiMessage = message });
            }
        }
        var timed = Effect("Timed", out var timedMessage);
        var cut = Effect("Cut", out var cutMessage);
        world.Step(0.1f);

        timed.Node.SetActive(true);
        cut.Node.SetActive(true);
        // No step lies between activation and these checks, so both reactions must happen at once.
        Assert.True(cam.animator!.GetTrigger(CameraEffects.BossVignetteTrigger));
        Assert.True(timedMessage.ActiveSelf);
        world.Step(0.1f);
        cut.Node.SetActive(false); // within the 1.5 s: the hiding ends with the node
        // These bring the total to 1.4 s, just short of the limit; two more steps reach 1.6 s.
        world.Run(13, 0.1f);
        Assert.True(timedMessage.ActiveSelf);
        world.Run(2, 0.1f);
        Assert.False(timedMessage.ActiveSelf);
        Assert.True(cutMessage.ActiveSelf);
    }

    [Fact]
    public void Without_camera_effects_or_a_message_it_does_nothing_else()
    {
        var world = new World();
        using (world.Build())
        {
            world.CreateNode("Effect").AddComponent(new EffectsActivation { bossVingette = true });
        }
        world.Run(30, 0.1f);
        Assert.Empty(world.Log.Errors);
    }
}
