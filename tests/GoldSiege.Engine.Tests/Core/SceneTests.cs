/*
 * Covers scene loading and state kept per world. Scenes are registered as builder callbacks by
 * name, and a load request only queues the name; the swap happens in a later world step. The tests
 * check which nodes survive a swap, that the navigation mesh is cleared, and that persistent nodes
 * can be shown again by a builder. The static scene calls take no world and act on the active one.
 */
namespace GoldSiege.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public int Destroyed;

        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>
    /// Follows three loads, A, B and A again, to show that requests wait for a step and are served
    /// one per frame in order.
    /// </summary>
    [Fact]
    public void LoadReplacesSceneKeepsPersistentNodesAndNotifies()
    {
        var world = new World();
        Marker? levelMarker = null;
        world.Scenes.Register("A", _ =>
        {
            var keep = new SceneNode("keep");
            keep.AddComponent<Marker>();
            SceneManager.DontDestroyOnLoad(keep);
            // Captured so that the component can still be inspected after its scene is gone. The
            // second load of A assigns it again, which is why it is checked before that step.
            levelMarker = new SceneNode("level").AddComponent<Marker>();
        });
        world.Scenes.Register("B", w => w.CreateNode("b"));
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);

        Assert.True(SceneManager.LoadSceneAsync("A"));
        // The request alone changes nothing; the scene becomes active in the step below.
        Assert.Equal("", SceneManager.ActiveSceneName);
        world.Step(1 / 60f);
        Assert.Equal("A", SceneManager.ActiveSceneName);

        // Two requests before one step: B is active after the first step, and A follows in the
        // second.
        SceneManager.LoadSceneAsync("B");
        SceneManager.LoadSceneAsync("A");
        world.Step(1 / 60f);
        Assert.Equal("B", SceneManager.ActiveSceneName);
        Assert.NotNull(levelMarker);
        Assert.False(levelMarker.Exists());
        Assert.Equal(1, levelMarker.Destroyed);
        Assert.Equal(["keep", "b"], world.RootNodes.Select(n => n.Name));
        world.Step(1 / 60f);
        Assert.Equal(["A", "B", "A"], loaded);
        Assert.Equal(2, world.RootNodes.Count(n => n.Name == "keep")); // the second load of A makes another
    }

    [Fact]
    public void ALoadDropsThePreviousLevelsNavMesh()
    {
        var world = new World();
        // Baking inside the builder ties the grid to this scene. The plain scene bakes nothing, so
        // a grid left after its load could only be the old one.
        world.Scenes.Register("Level", w => w.Navigation.Bake(new Bounds(Vec3.Zero, new Vec3(20, 2, 20)), 0.5f, 0.3f));
        world.Scenes.Register("Plain", w => w.CreateNode("plain"));
        SceneManager.LoadSceneAsync("Level");
        world.Step(1 / 60f);
        Assert.NotNull(world.Navigation.Grid);
        SceneManager.LoadSceneAsync("Plain");
        world.Step(1 / 60f);
        Assert.Null(world.Navigation.Grid);
    }

    [Fact]
    public void UnknownSceneIsReportedAndNothingIsReplaced()
    {
        var world = new World();
        var n = new SceneNode("stays");
        Assert.False(SceneManager.LoadSceneAsync("Nowhere"));
        world.Step(1 / 60f);
        Assert.True(n.Exists());
        Assert.Contains(world.Log.Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
    }

    /// <summary>
    /// A new world becomes the active one, and the slot reads and writes the active world's value.
    /// So it shows 0 once the second world exists, and 7 again when the first is reactivated.
    /// </summary>
    [Fact]
    public void WorldStaticsAreKeptPerWorld()
    {
        var slot = new WorldStatic<int>();
        var w1 = new World();
        slot.Value = 7;
        var w2 = new World();
        Assert.Equal(0, slot.Value);
        slot.Value = 3;
        w1.Activate();
        Assert.Equal(7, slot.Value);
        w2.Activate();
        Assert.Equal(3, slot.Value);
    }

    [Theory]
    [InlineData(false, Label = "shown once before, hidden, shown again by the next level")]
    [InlineData(true, Label = "never shown before: it first wakes when the level shows it")]
    public void PersistentNodeShownByALevelBuilderRunsAgain(bool neverShown)
    {
        var world = new World();
        var calls = new CallLog();
        var hud = new SceneNode("hud");
        SceneManager.DontDestroyOnLoad(hud);
        // Hiding the node before the recorder is added keeps it from waking, so Awake and Start
        // are still owed when the level shows it.
        if (neverShown)
        {
            hud.SetActive(false);
        }
        hud.AddComponent(new Recorder { Calls = calls });
        world.Step(1 / 60f);
        hud.SetActive(false);
        world.Scenes.Register("Level", _ => hud.SetActive(true));
        SceneManager.LoadSceneAsync("Level");
        // Cleared after the request but before the step, because the builder that shows the node
        // runs inside that step.
        calls.Clear();
        world.Step(1 / 60f);
        // The node shown before used up Awake and Start in the first frame, so it only gets
        // OnEnable and the frame calls. Both cases must update in the very frame of the load.
        Assert.Equal(neverShown ? ["hud.Awake", "hud.OnEnable", "hud.Start", "hud.Update", "hud.LateUpdate"] : ["hud.OnEnable", "hud.Update", "hud.LateUpdate"], calls.Lines);
    }
}
