using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using GoldSiege.Engine;
using GoldSiege.Game.Content;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The same seed and input give the same run; a hash of the state after N frames pins it.</summary>
public class DeterminismTests
{
    private static string RunAndHash(string scene, int seed, int frames)
    {
        var world = new World(new WorldOptions { Seed = seed });
        GameContent.Register(world);
        world.Scenes.LoadSceneAsync(scene);
        world.Run(frames);
        var sb = new StringBuilder();
        foreach (var root in world.RootNodes)
        {
            Append(sb, root);
        }
        sb.Append(CultureInfo.InvariantCulture, $"t={world.Clock.GameTimeExact:R};r={world.Random.NextUInt()}");
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16];
    }

    private static void Append(StringBuilder sb, SceneNode n)
    {
        var p = n.Position;
        var q = n.Rotation;
        sb.Append(CultureInfo.InvariantCulture, $"{n.Name}:{n.ActiveSelf}:{p.X:R},{p.Y:R},{p.Z:R}:{q.X:R},{q.Y:R},{q.Z:R},{q.W:R};");
        for (var i = 0; i < n.ChildCount; i++)
        {
            Append(sb, n.GetChild(i));
        }
    }

    /// <summary>Update deliberately when the scene or the frame loop is meant to change.</summary>
    private const string PinnedStress = "2FBB4E0FB9A1FCF1";

    [Fact]
    public void TheStressSceneRunsTheSameForTheSameSeed()
    {
        var a = RunAndHash("Stress", seed: 7, frames: 240);
        var b = RunAndHash("Stress", seed: 7, frames: 240);
        var other = RunAndHash("Stress", seed: 8, frames: 240);
        Assert.Equal(a, b);
        Assert.NotEqual(a, other);
        Assert.Equal(PinnedStress, a); // a change here means the scene or the engine behaves differently now

    }
}
