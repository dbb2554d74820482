namespace GoldSiege.Engine.Tests;

/// <summary>
/// Two trigger spheres (r = 1, cells of 4) whose lower corners lie in neighbouring cells, in each of the
/// eight directions, in the middle of the grid and against each of its four sides (four far spheres at
/// the corners set the grid's extent): touching, they make one overlap; moved a little apart, none.
/// </summary>
public sealed class NeighbourCellTests
{
    private const float Near = -0.2f; // lower corner in cell -1
    private const float Far = 1.05f; // lower corner in cell 0, 1.25 from Near
    private const float Edge = 40f;

    public static TheoryData<int, int, float, float, bool> Cases()
    {
        var data = new TheoryData<int, int, float, float, bool>();
        (float X, float Z)[] places = [(0f, 0f), (-Edge, 0f), (Edge, 0f), (0f, -Edge), (0f, Edge)];
        foreach (var (x, z) in places)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx != 0 || dz != 0)
                    {
                        data.Add(dx, dz, x, z, true);
                        data.Add(dx, dz, x, z, false);
                    }
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Spheres_in_neighbouring_cells_overlap_once_when_touching(int dx, int dz, float x, float z, bool touching)
    {
        var world = new World();
        using (world.Build())
        {
            foreach (var (cx, cz) in new[] { (-Edge, -Edge), (Edge, -Edge), (-Edge, Edge), (Edge, Edge) })
            {
                Add(world, new Vec3(cx, 0f, cz));
            }
            var apart = touching ? 0f : 1f;
            Add(world, new Vec3(x + Along(dx, first: true, 0f), 0f, z + Along(dz, first: true, 0f)));
            Add(world, new Vec3(x + Along(dx, first: false, apart), 0f, z + Along(dz, first: false, apart)));
        }
        world.Step(1f / 60f);
        Assert.Equal(touching ? 1 : 0, world.Physics.OverlapCount);
    }

    /// <summary>
    /// One coordinate of the pair: with d = 1 the second sphere's corner is a cell above the first's, with
    /// d = −1 below, with 0 both share the cell (the second then sits beside the first along this axis).
    /// </summary>
    private static float Along(int d, bool first, float apart) => d switch
    {
        1 => first ? Near : Far + apart,
        -1 => first ? Far : Near - apart,
        _ => first ? 2f : 2f + apart * 0.5f,
    };

    private static void Add(World world, Vec3 at)
    {
        var node = world.CreateNode("ball");
        node.Position = at;
        node.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
    }
}
