/*
 * Feeds input to a world by direct calls, queued events and parsed scripts, and checks what each
 * frame sees. Input given between steps takes effect in the next Step, where presses, releases and
 * wheel turns last for one frame. KeyProbe notes the frame number of each Q press and release from
 * Update, as a game component would see them. The parser tests need no world: they look at the
 * parsed actions, or at the line and reason in the exception.
 */
namespace GoldSiege.Engine.Tests.Input;

public class InputTests
{
    private sealed class KeyProbe : Behaviour
    {
        public List<string> Seen = [];

        protected internal override void Update()
        {
            // The full name is needed because plain Input would mean the enclosing
            // GoldSiege.Engine.Tests.Input namespace here.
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
        // One step has already run, so the press shows in frame 2. The release arrives before that
        // frame too and is held over to frame 3; otherwise the two would cancel out and the tap
        // would be lost.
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
        // At 60 steps a second 0.5 s is frame 30, where the press is seen; the release follows two
        // frames later. The f prefix gives a frame number instead of a time, so quit comes in
        // frame 40.
        world.SetInputScript(InputScript.Parse("# test\n0.5 key Q\nf40 quit\n"));
        var frames = 0;
        // The limit of 100 frames ends the loop if quit never comes, so the test fails on the
        // count instead of hanging.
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
    [InlineData("1 wheel", 1, "'wheel' takes N [X Y]")]
    [InlineData("1 wheel 2 10", 1, "'wheel' takes N [X Y]")]
    [InlineData("1 wheel up", 1, "a number of notches")]
    [InlineData("1 rdrag 0 0 10", 1, "X1 Y1 X2 Y2 [seconds]")]
    [InlineData("1 drag 0 0 10 10 -1", 1, "drag seconds must be 0 to")]
    [InlineData("1 rdrag 0 0 10 10 1e9", 1, "drag seconds must be 0 to")]
    [InlineData("1 rdrag 0 0 NaN 10", 1, "two numbers")]
    [InlineData("1 rdown 5", 1, "takes 2 argument")]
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
        // Enqueue takes the raw event with a key number from outside the keyboard. Q is queued
        // behind it and must still arrive in the same step, so the bad event has to be skipped
        // without dropping the rest.
        world.Input.Enqueue(new InputEvent(InputEventKind.KeyDown, (Key)raw, default));
        world.Input.KeyDown(Key.Q);
        world.Step(1 / 60f);
        Assert.Equal(["down@1"], probe.Seen);
        Assert.False(world.Input.GetKey((Key)raw));
        Assert.False(world.Input.GetKeyDown((Key)raw));
        Assert.False(world.Input.GetKeyUp((Key)raw));
    }

    [Fact]
    public void CameraActionsParseWithTheirPointsNotchesAndDurations()
    {
        var s = InputScript.Parse("""
            1 wheel -2
            2 wheel 3 400 300
            3 rdown 10 20
            3.5 rup 30 40
            4 rdrag 640 500 640 300 0.4
            5 drag 1 2 3 4
            """);
        var a = s.Actions;
        // Six lines give seven actions: a wheel with a position becomes a Move to that point and
        // then the Wheel, both at the same time, so the pointer is in place before the notches
        // turn.
        Assert.Equal(7, a.Count);
        Assert.Equal((InputScriptVerb.Wheel, -2f), (a[0].Verb, a[0].Amount));
        Assert.Equal((InputScriptVerb.Move, new Vec2(400, 300), 2.0), (a[1].Verb, a[1].Position, a[1].AtSeconds));
        Assert.Equal((InputScriptVerb.Wheel, 3f, 2.0), (a[2].Verb, a[2].Amount, a[2].AtSeconds));
        Assert.Equal((InputScriptVerb.SecondaryDown, new Vec2(10, 20)), (a[3].Verb, a[3].Position));
        Assert.Equal((InputScriptVerb.SecondaryUp, new Vec2(30, 40)), (a[4].Verb, a[4].Position));
        Assert.Equal((InputScriptVerb.SecondaryDrag, new Vec2(640, 500), new Vec2(640, 300), 0.4f), (a[5].Verb, a[5].Position, a[5].To, a[5].Amount));
        // The last line gives no duration, so the drag takes the default one.
        Assert.Equal((InputScriptVerb.Drag, InputScript.DefaultDragSeconds), (a[6].Verb, a[6].Amount));
    }

    [Fact]
    public void WheelTurnsWithinAFrameAddUpAndLastOneFrame()
    {
        var world = new World();
        world.Input.Scroll(1f);
        world.Input.Scroll(2f);
        // NaN has to be dropped on arrival, since adding it would turn the whole sum into NaN
        // instead of 1 + 2 = 3.
        world.Input.Scroll(float.NaN);
        world.Step(1 / 60f);
        Assert.Equal(3f, world.Input.ScrollDelta);
        world.Step(1 / 60f);
        Assert.Equal(0f, world.Input.ScrollDelta);
    }

    [Fact]
    public void TheSecondaryButtonLatchesLikeThePointerAndMovesIt()
    {
        var world = new World();
        world.Input.SecondaryDown(new Vec2(100, 50));
        world.Input.SecondaryUp(new Vec2(120, 50));
        // Press and release both came before this step. The press takes the first frame at (100,
        // 50) and the release waits for the second at (120, 50), which is why the movement of 20
        // shows up only there.
        world.Step(1 / 60f);
        Assert.True(world.Input.SecondaryPressed && world.Input.SecondaryHeld);
        Assert.False(world.Input.PointerHeld); // the interface's pointer (a touch) is not pressed by it
        Assert.Equal(Vec2.Zero, world.Input.PointerDelta); // the first position the pointer is seen at
        world.Step(1 / 60f);
        Assert.True(world.Input.SecondaryReleased);
        Assert.False(world.Input.SecondaryHeld || world.Input.SecondaryPressed);
        Assert.Equal(new Vec2(20, 0), world.Input.PointerDelta);
        world.Step(1 / 60f);
        Assert.False(world.Input.SecondaryReleased);
        Assert.Equal(Vec2.Zero, world.Input.PointerDelta);
    }

    [Fact]
    public void AScriptedRightDragPressesMovesEvenlyAndReleasesAtItsEnd()
    {
        var world = new World();
        world.SetInputScript(InputScript.Parse("f2 rdrag 100 400 100 100 0.1\n"));
        // Pressed, released and delta last one frame, so they are copied after every step and
        // searched afterwards.
        var frames = new List<(bool Held, bool Pressed, bool Released, Vec2 Delta, Vec2 At)>();
        for (var i = 0; i < 12; i++)
        {
            world.Step(1 / 60f);
            var input = world.Input;
            frames.Add((input.SecondaryHeld, input.SecondaryPressed, input.SecondaryReleased, input.PointerDelta, input.PointerPosition));
        }
        var press = frames.FindIndex(f => f.Pressed);
        var release = frames.FindIndex(f => f.Released);
        // Index 0 holds frame 1, so the press asked for at f2 is at index 1.
        Assert.Equal(1, press);
        Assert.Equal(new Vec2(100, 400), frames[press].At);
        Assert.Equal(Vec2.Zero, frames[press].Delta);
        // Covers the frames after the press up to and including the release; together they must
        // make up the whole way from y = 400 to y = 100.
        var moved = frames.Skip(press + 1).Take(release - press).Sum(f => f.Delta.Y);
        Assert.Equal(-300f, moved, 3);
        // 300 units over six frames is 50 a frame. Five frames are checked one by one, and the sum
        // above accounts for the remainder.
        Assert.All(frames.Skip(press + 1).Take(5), f => Assert.Equal(-50f, f.Delta.Y, 3)); // 0.1 s over six frames
        Assert.Equal(new Vec2(100, 100), frames[release].At);
        Assert.True(world.InputScriptFinished);
    }
}
