/*
 * One table of missions drives both the level data and the scene registration, so the two agree on
 * order and scene names. A new level needs a row in the table and a builder under the same scene
 * name.
 */
using GoldSiege.Game.Content.Scenes;

namespace GoldSiege.Game.Content;

/// <summary>The missions and their levels, in order, as the launch scene configures the scene loader.</summary>
public static class Missions
{
    /// <summary>(mission title, [(level title, scene name)]).</summary>
    public static readonly (string Title, (string Title, string Scene)[] Levels)[] Catalog =
    [
        ("Gold Valley", [("First Mine", "Mission1_Level1"), ("Twin Rivers", "Mission1_Level2")]),
        ("Iron Pass", [("The Ford", "Mission2_Level1"), ("Tower Siege", "Mission2_Level2")]),
    ];

    /// <summary>Each level's scene builder, by scene name.</summary>
    private static readonly Dictionary<string, Action<GoldSiege.Engine.World>> Builders = new(StringComparer.Ordinal)
    {
        [Mission1Level1Scene.Name] = Mission1Level1Scene.Build,
        [Mission1Level2Scene.Name] = Mission1Level2Scene.Build,
        [Mission2Level1Scene.Name] = Mission2Level1Scene.Build,
        [Mission2Level2Scene.Name] = Mission2Level2Scene.Build,
    };

    /// <summary>
    /// Makes new lists and objects on each call, so a caller that changes the result leaves the
    /// catalog as it was.
    /// </summary>
    public static List<MissionData> Build()
    {
        var list = new List<MissionData>();
        foreach (var (_, levels) in Catalog)
        {
            var m = new MissionData();
            foreach (var (title, scene) in levels)
            {
                m.levels.Add(new LevelData { Name = title, LoadSceneName = scene });
            }
            list.Add(m);
        }
        return list;
    }

    public static void RegisterLevelScenes(GoldSiege.Engine.World world)
    {
        foreach (var (_, levels) in Catalog)
        {
            foreach (var (_, scene) in levels)
            {
                // The indexer throws KeyNotFoundException when a catalog scene has no builder
                // under exactly that name, case included, which stops registration here; a builder
                // that the catalog doesn't list is passed over silently.
                world.Scenes.Register(scene, Builders[scene]);
            }
        }
    }
}
