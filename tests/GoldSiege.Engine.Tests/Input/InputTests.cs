namespace GoldSiege.Engine.Tests.Input;

public class InputTests
{
    private sealed class KeyProbe : Behaviour
    {
        public List<string> Seen = [];

        protected internal override void Update()
        {
            if (GoldSiege.Engine.Input.GetKeyDown(Key.Q))
            {
                Seen.Add($"down@{Time.FrameCount}");
            }
            if (GoldSiege.Engine.Input.GetKeyUp(Key.Q))
            {
                Seen.Add($"up@{Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameIsStillSeen()
    {
        var world = new World();
        var probe = new SceneNode("p").AddComponent<KeyProbe>();
        world.Step(1 / 60f);
        world.Input.KeyDown(Key.Q);
        world.Input.KeyUp(Key.Q);
        world.Run(3);
        Assert.Equal(["down@2", "up@3"], probe.Seen);
    }

    [Fact]
    public void ScriptKeysFireAtTheirTimeAndQuitEndsTheRun()
    {
        var world = new World();
        var probe = new SceneNode("p").AddComponent<KeyProbe>();
        world.SetInputScript(InputScript.Parse("# test\n0.5 key Q\nf40 quit\n"));
        var frames = 0;
        while (!world.App.QuitRequested && frames < 100)
        {
            world.Step(1 / 60f);
            frames++;
        }
        Assert.Equal(40, frames);
        Assert.Equal(["down@30", "up@32"], probe.Seen);
    }

    [Theory]
    [InlineData("1.0 jump", 1, "unknown action")]
    [InlineData("# ok\n\nx click A", 3, "bad time")]
    [InlineData("1 key NoSuchKey", 1, "unknown key")]
    [InlineData("1 tap 10", 1, "takes 2 argument")]
    [InlineData("1 click \"Privacy", 1, "unterminated quote")]
    [InlineData("f0 quit", 1, "bad frame")]
    [InlineData("1", 1, "expected")]
    public void MalformedScriptsNameTheLine(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "s.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains($"s.txt:{line}:", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void QuotedButtonNamesKeepTheirSpaces()
    {
        var s = InputScript.Parse("2.5 click \"Privacy Policy\" # the link");
        var a = Assert.Single(s.Actions);
        Assert.Equal(InputScriptVerb.Click, a.Verb);
        Assert.Equal("Privacy Policy", a.Text);
        Assert.Equal(2.5, a.AtSeconds);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(500)]
    public void KeysOutsideTheKeyboardAreIgnoredAndDoNotBlockLaterInput(int raw)
    {
        var world = new World();
        var probe = new SceneNode("p").AddComponent<KeyProbe>();
        world.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, (Key)raw, default));
        world.Input.KeyDown(Key.Q);
        world.Step(1 / 60f);
        Assert.Equal(["down@1"], probe.Seen);
        Assert.False(world.Input.GetKey((Key)raw));
        Assert.False(world.Input.GetKeyDown((Key)raw));
        Assert.False(world.Input.GetKeyUp((Key)raw));
    }
}
