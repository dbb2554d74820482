/*
 * Checks that a world's state hash repeats for equal runs and changes when the state does. Run
 * builds a small two-node world, steps it and hands it back; the tests compare hashes between
 * runs, or before and after one edit. The walker's Counter feeds a tick count and seeded random
 * steps into the state, so both the seed and the number of frames show in the hash.
 */
namespace GoldSiege.Engine.Tests.Core;

public class StateHashTests
{
    private sealed class Counter : Behaviour
    {
        public int Ticks;

        protected internal override void Update()
        {
            Ticks++;
            // Drawing from the world's own generator makes the walker's position depend on the
            // seed.
            Node.LocalPosition += new Vec3(World.Random.Range(-1f, 1f), 0f, 0f);
        }

        protected internal override void HashState(StateHasher hasher) => hasher.Add(Ticks);
    }

    private static World Run(int seed, int frames = 30)
    {
        var world = new World(new WorldOptions { Seed = seed });
        using (world.Build())
        {
            var root = world.CreateNode("root");
            world.CreateNode("walker", root).AddComponent<Counter>();
            world.CreateNode("idle", root).SetActive(false);
        }
        world.Run(frames);
        return world;
    }

    [Fact]
    public void The_same_seed_and_frames_give_the_same_hash_and_another_seed_another()
    {
        Assert.Equal(Run(1).StateHash(), Run(1).StateHash());
        Assert.NotEqual(Run(1).StateHash(), Run(2).StateHash());
        Assert.NotEqual(Run(1, 30).StateHash(), Run(1, 31).StateHash());
    }

    public static TheoryData<string> Changes => new() { "move", "deactivate", "component state", "random draw", "rename" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_state_that_matters_changes_the_hash(string change)
    {
        var world = Run(1);
        var before = world.StateHash();
        // The walker was created under the root before the idle node, so it is child 0.
        var walker = world.RootNodes[0].GetChild(0);
        switch (change)
        {
            case "move":
                walker.LocalPosition += new Vec3(0f, 1e-3f, 0f);
                break;
            case "deactivate":
                walker.SetActive(false);
                break;
            case "component state":
                walker.GetComponent<Counter>()!.Ticks++;
                break;
            case "random draw":
                // The drawn value is dropped. The generator has moved on, though, so later frames
                // would differ, and the hash must show that.
                world.Random.NextUInt();
                break;
            case "rename":
                walker.Name = "runner";
                break;
        }
        Assert.NotEqual(before, world.StateHash());
    }
}
