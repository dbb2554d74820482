/*
 * Checks that DisableOnEnable switches its listed nodes off when it is built, when it is enabled
 * again and when its own node is reactivated.
 */
using GoldSiege.Engine;

namespace GoldSiege.Game.Tests;

public class DisableOnEnableTests
{
    [Fact]
    public void Switches_its_nodes_off_each_time_it_becomes_active()
    {
        var world = new World();
        SceneNode a;
        SceneNode b;
        DisableOnEnable component;
        using (world.Build())
        {
            a = new SceneNode("A");
            b = new SceneNode("B");
            // The null entry must be passed over without an error, and b after it must still be
            // switched off.
            component = new SceneNode("Host").AddComponent(new DisableOnEnable { disableOnEnable = [a, null, b] });
        }
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        a.SetActive(true);
        component.Enabled = false;
        Assert.True(a.ActiveSelf);
        component.Enabled = true;
        Assert.False(a.ActiveSelf);

        // Here the component stays enabled and its node goes off and on instead.
        b.SetActive(true);
        component.Node.SetActive(false);
        component.Node.SetActive(true);
        Assert.False(b.ActiveSelf);
        Assert.Empty(world.Log.Errors);
    }
}
