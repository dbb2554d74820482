/*
 * Checks that a component switches on a list of nodes when it is disabled, its node is deactivated
 * or its node is destroyed. The listed nodes start inactive and sit outside the host, so ending
 * the host cannot affect them directly.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class EnableOnDisableTests
{
    public enum Ending
    {
        ComponentDisabled,
        NodeDeactivated,
        NodeDestroyed,
    }

    [Theory]
    [InlineData(Ending.ComponentDisabled)]
    [InlineData(Ending.NodeDeactivated)]
    [InlineData(Ending.NodeDestroyed)]
    public void Switches_its_nodes_on_when_it_stops_being_active(Ending ending)
    {
        var world = new World();
        SceneNode a;
        SceneNode b;
        EnableOnDisable component;
        using (world.Build())
        {
            a = new SceneNode("A");
            b = new SceneNode("B");
            a.SetActive(false);
            b.SetActive(false);
            // The null sits between two real nodes, so it must be skipped without ending the loop,
            // or B would stay off.
            component = new SceneNode("Host").AddComponent(new EnableOnDisable { objects = [a, null, b] });
        }
        world.Step(1f / 60f);
        Assert.False(a.ActiveSelf);

        switch (ending)
        {
            case Ending.ComponentDisabled:
                component.Enabled = false;
                break;
            case Ending.NodeDeactivated:
                component.Node.SetActive(false);
                break;
            case Ending.NodeDestroyed:
                EngineObject.Destroy(component.Node);
                // Destruction is carried out at the end of a frame, so without this step nothing
                // would have happened yet.
                world.Step(1f / 60f);
                break;
        }
        Assert.True(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.Empty(world.Log.Errors);
    }
}
