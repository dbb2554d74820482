using GoldSiege.Engine;
using GoldSiege.Game.Content;

namespace GoldSiege.Game.Tests.Content;

/// <summary>The real game, headless, driven through its pointer and keys as a player would.</summary>
internal sealed class PlayedGame
{
    private const float Dt = 1f / 60f;

    /// <summary>The game from its launch scene; with <paramref name="startScene"/>, started there as <c>--scene</c> does.</summary>
    public PlayedGame(IPreferencesStore? store = null, string? startScene = null)
    {
        Store = store ?? new MemoryPreferencesStore();
        World = new World(new WorldOptions { Preferences = Store, Version = "2.0.0" });
        GameContent.Register(World, startScene);
        World.Scenes.LoadSceneAsync(GameContent.FirstScene);
    }

    public World World { get; }

    public IPreferencesStore Store { get; }

    /// <summary>A returning player: the agreement accepted, then in the lobby.</summary>
    public static PlayedGame InLobby(IPreferencesStore? store = null)
    {
        var g = new PlayedGame(store);
        g.RunSeconds(0.2f);
        if (g.World.Scenes.ActiveSceneName != "Lobby")
        {
            g.Click("Accept");
            g.RunSeconds(0.5f);
        }
        Assert.Equal("Lobby", g.World.Scenes.ActiveSceneName);
        return g;
    }

    /// <summary>The game started in <paramref name="scene"/> (its first frame run).</summary>
    public static PlayedGame InScene(string scene)
    {
        var g = new PlayedGame(startScene: scene);
        for (var i = 0; i < 10 && g.World.Scenes.ActiveSceneName != scene; i++)
        {
            g.World.Step(Dt);
        }
        Assert.Equal(scene, g.World.Scenes.ActiveSceneName);
        g.World.Step(Dt);
        return g;
    }

    public void RunSeconds(float seconds)
    {
        var end = World.Clock.GameTimeExact + seconds - 1e-6;
        while (World.Clock.GameTimeExact < end)
        {
            World.Step(Dt);
        }
    }

    /// <summary>Presses and releases on the named button, through the pointer and the UI's hit test.</summary>
    public void Click(string button)
    {
        World.Step(Dt); // the layout of the latest changes
        var at = World.Ui.FindButtonCenter(button);
        Assert.True(at.HasValue, $"no clickable button '{button}' in {World.Scenes.ActiveSceneName}");
        World.Input.PointerMove(at.Value);
        World.Input.PointerDown(at.Value);
        World.Step(Dt);
        World.Input.PointerUp(at.Value);
        World.Step(Dt);
    }

    /// <summary>Presses and releases a key over two frames, with <paramref name="held"/> down around it.</summary>
    public void Press(Key key, Key held = Key.None)
    {
        if (held != Key.None)
        {
            World.Input.KeyDown(held);
        }
        World.Input.KeyDown(key);
        World.Step(Dt);
        World.Input.KeyUp(key);
        if (held != Key.None)
        {
            World.Input.KeyUp(held);
        }
        World.Step(Dt);
    }

    /// <summary>
    /// Decides the running level as its own rules would, for tests about flow rather than play: a win
    /// by the fall of the enemy base where the level has one, a defeat by the fall of the player's base
    /// where it has one, otherwise through the level's goal (as its last stage built or its time run out would).
    /// </summary>
    public void Decide(bool won)
    {
        var goal = LevelGoal.Instance;
        Assert.NotNull(goal);
        if ((won ? goal.EnemyBase : goal.PlayerBase) is { } structure)
        {
            structure.TakeDamage(structure.Health + 1f);
        }
        else if (won)
        {
            goal.Win();
        }
        else
        {
            goal.Fail();
        }
    }

    public bool Shown(string nodeName) => Find(nodeName) is { ActiveInHierarchy: true };

    public SceneNode? Find(string nodeName)
    {
        foreach (var r in World.RootNodes)
        {
            if ((r.Name == nodeName ? r : r.FindDescendant(nodeName)) is { } n)
            {
                return n;
            }
        }
        return null;
    }

    public bool ShowsText(string text) => World.Ui.DrawItems.ToArray().Any(d => d.Text == text);
}
