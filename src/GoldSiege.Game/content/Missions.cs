/*
 * Catalog feeds both methods: Build copies it into mission data, and RegisterLevelScenes registers
 * a scene builder under each scene name in it, so the names stored in LoadSceneName are the names
 * registered. BuiltLevels decides which levels get their own builder; a scene name it lacks,
 * compared case-sensitively, gets a labelled placeholder instead.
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

    /// <summary>The levels built so far, by scene name; the others are placeholders.</summary>
    private static readonly Dictionary<string, Action<GoldSiege.Engine.World>> BuiltLevels = new(StringComparer.Ordinal)
    {
        [Mission1Level1Scene.Name] = Mission1Level1Scene.Build,
        [Mission2Level1Scene.Name] = Mission2Level1Scene.Build,
        [Mission2Level2Scene.Name] = Mission2Level2Scene.Build,
    };

    /// <summary>
    /// Makes new lists on each call, in Catalog order; the mission title is dropped here.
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
        for (var m = 0; m < Catalog.Length; m++)
        {
            for (var l = 0; l < Catalog[m].Levels.Length; l++)
            {
                var (title, scene) = Catalog[m].Levels[l];
                // Indexes start at zero and the label at one: m = 0, l = 1 gives "Mission 1 ·
                // Level 2: Twin Rivers".
                var label = $"Mission {m + 1} · Level {l + 1}: {title}";
                if (BuiltLevels.TryGetValue(scene, out var built))
                {
                    world.Scenes.Register(scene, built);
                    continue;
                }
                // The label is declared inside the loop body, so each lambda captures its own.
                world.Scenes.Register(scene, w => PlaceholderLevelScene.Build(w, label));
            }
        }
    }
}
