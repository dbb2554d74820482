/*
 * Puts two gatherers and a gold vein close together and checks that each gatherer senses the vein
 * but not the other gatherer.
 */
using GoldSiege.Engine;
using GoldSiege.Game.Content.Templates;

namespace GoldSiege.Game.Tests.Content;

public class WorkerLayersTests
{
    [Fact]
    public void Gatherers_side_by_side_sense_the_vein_but_never_pair_with_each_other()
    {
        var world = new World();
        PlayerAssistDummy a, b;
        using (world.Build())
        {
            var worker = WorkerTemplates.Gatherer(world);
            var vein = ResourceTemplates.GoldVein(world, ResourceTemplates.GoldNugget(world));
            EngineObject.Instantiate(vein.Node.Root, new Vec3(1.5f, 0f, 0f), Quat.Identity);
            a = EngineObject.Instantiate(worker, Vec3.Zero, Quat.Identity);
            // The gatherers stand 0.5 apart, while the vein is 1.5 from one and 1.0 from the
            // other. Both sense the vein at the greater distance, so distance is not what keeps
            // the two from pairing.
            b = EngineObject.Instantiate(worker, new Vec3(0.5f, 0f, 0f), Quat.Identity);
        }
        world.Run(3, 1f / 60f);
        Assert.Single(a.Targets);
        Assert.Single(b.Targets);
        Assert.Equal(2, world.Physics.OverlapCount); // each sphere with the vein; none between the two
    }
}
