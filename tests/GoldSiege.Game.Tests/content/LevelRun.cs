using GoldSiege.Engine;
using GoldSiege.Game.Content;

namespace GoldSiege.Game.Tests.Content;

/// <summary>
/// One level of the real game, headless, started as the program's <c>--scene</c> starts it (the launch
/// scene's scene loader and canvas first), played by an input script, by a mashed key or button, or by
/// nothing; it records the level's outcome and every sound cue played.
/// </summary>
internal sealed class LevelRun
{
    public const float Dt = 1f / 60f;

    /// <summary>Game seconds the end screen takes at most to show after the level is decided.</summary>
    public const float ScreenDelay = 2.5f;

    private long playsSeen;

    public LevelRun(string scene)
    {
        Scene = scene;
        World = new World(new WorldOptions { Preferences = new MemoryPreferencesStore(), Version = "2.0.0" });
        GameContent.Register(World, startScene: scene);
        World.Scenes.LoadSceneAsync(GameContent.FirstScene);
        LevelGoal.Finished += o => Outcomes.Add(o);
        for (var i = 0; i < 10 && World.Scenes.ActiveSceneName != scene; i++)
        {
            World.Step(Dt);
        }
        Assert.Equal(scene, World.Scenes.ActiveSceneName);
    }

    public string Scene { get; }

    public World World { get; }

    public LevelGoal Goal => LevelGoal.Instance ?? throw new InvalidOperationException($"{Scene} has no level goal");

    public List<LevelOutcome> Outcomes { get; } = [];

    /// <summary>Names of the sound cues played so far, each once.</summary>
    public HashSet<string> Cues { get; } = [];

    /// <summary>Game seconds since the level's first frame.</summary>
    public double Time => Goal.Elapsed;

    public static string ScriptPath(string file) => Path.Combine(AppContext.BaseDirectory, "content", "scripts", file);

    public LevelRun Script(string file)
    {
        World.SetInputScript(InputScript.Load(ScriptPath(file)));
        return this;
    }

    /// <summary>
    /// Steps until the level is decided and its end screen is up, or for <paramref name="maxSeconds"/> of
    /// game time; <paramref name="eachFrame"/> runs before every step.
    /// </summary>
    public LevelResult Play(double maxSeconds, Action<LevelRun>? eachFrame = null)
    {
        var end = World.Clock.GameTimeExact + maxSeconds;
        double? decided = null;
        while (World.Clock.GameTimeExact < end && !World.App.QuitRequested)
        {
            eachFrame?.Invoke(this);
            World.Step(Dt);
            NoteCues();
            if (decided is null && LevelGoal.Instance is { Result: not LevelResult.None })
            {
                decided = World.Clock.GameTimeExact;
            }
            if (decided is { } at && World.Clock.GameTimeExact >= at + ScreenDelay + 0.1)
            {
                break;
            }
        }
        return Goal.Result;
    }

    /// <summary>Plays with <paramref name="what"/> pressed every <paramref name="every"/> seconds: a key ("Q", "W", "Space") or a button's name, clicked whenever it can be.</summary>
    public LevelResult Mash(string what, double maxSeconds, float every = 0.5f)
    {
        Key? key = what switch { "Q" => Key.Q, "W" => Key.W, "Space" => Key.Space, _ => null };
        var next = World.Clock.GameTimeExact;
        var release = -1L;
        return Play(maxSeconds, r =>
        {
            var input = r.World.Input;
            if (r.World.Clock.FrameCount == release)
            {
                if (key is { } k)
                {
                    input.KeyUp(k);
                }
                else
                {
                    input.PointerUp(input.PointerPosition);
                }
            }
            if (r.World.Clock.GameTimeExact < next)
            {
                return;
            }
            next += every;
            if (key is { } down)
            {
                input.KeyDown(down);
            }
            else if (r.World.Ui.FindButtonCenter(what) is { } at)
            {
                input.PointerMove(at);
                input.PointerDown(at);
            }
            else
            {
                return;
            }
            release = r.World.Clock.FrameCount + 2;
        });
    }

    public bool Shown(string nodeName)
    {
        foreach (var r in World.RootNodes)
        {
            if ((r.Name == nodeName ? r : r.FindDescendant(nodeName)) is { ActiveInHierarchy: true })
            {
                return true;
            }
        }
        return false;
    }

    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in World.RootNodes)
        {
            if (!root.IsTemplate)
            {
                root.GetComponentsInChildren(list, includeInactive: true);
            }
        }
        return list;
    }

    public ReportSection Report() => (ReportSection)World.CollectReport().Get("level")!;

    private void NoteCues()
    {
        var audio = World.Audio;
        var fresh = audio.PlayCount - playsSeen;
        playsSeen = audio.PlayCount;
        var recorded = (int)Math.Min(audio.PlayCount, AudioMixer.HistoryLength);
        foreach (var p in audio.RecentPlays.Skip(recorded - (int)Math.Min(fresh, recorded)))
        {
            Cues.Add(p.ClipName);
        }
    }
}
