/*
 * Replays a parsed script by turning its due actions into events on the world's input queue, with
 * one BeforeLatch call per frame. Each call first sends the releases whose frame has come, then
 * advances running drags, then walks the script in file order and hands what is due to Run. Run
 * acts at once, and may also leave a release in scheduled or an entry in drags, or it answers
 * false to be asked again next frame. The arrays done and firstTry match script.Actions by index.
 */
namespace GoldSiege.Engine;

/// <summary>Feeds a script's actions into the world's input queue as their time comes.</summary>
internal sealed class InputScriptPlayer(World world, InputScript script)
{
    /// <summary>
    /// A press at frame 10 gets its release queued at frame 12.
    /// </summary>
    private const int HoldFrames = 2;
    /// <summary>
    /// Counted from the first failed lookup in unscaled time, not from the time the script gives.
    /// </summary>
    private const double ClickRetrySeconds = 3.0;
    private readonly List<(long Frame, InputEvent Event)> scheduled = [];
    private readonly bool[] done = new bool[script.Actions.Count];
    /// <summary>
    /// Zero means the click at this index has not failed a lookup yet.
    /// </summary>
    private readonly double[] firstTry = new double[script.Actions.Count];
    private readonly List<Drag> drags = [];

    public bool Finished { get; private set; }

    /// <summary>Runs before the frame's input is latched.</summary>
    public void BeforeLatch()
    {
        var clock = world.Clock;
        // In the order they were scheduled, so a release never overtakes an earlier one.
        var kept = 0;
        for (var i = 0; i < scheduled.Count; i++)
        {
            if (scheduled[i].Frame <= clock.FrameCount)
            {
                world.Input.Enqueue(scheduled[i].Event);
            }
            else
            {
                // Waiting entries slide down over the sent ones. kept never exceeds i, so no
                // unread entry is overwritten.
                scheduled[kept++] = scheduled[i];
            }
        }
        scheduled.RemoveRange(kept, scheduled.Count - kept);
        // Must come before the action loop: a drag that Run starts below then gets its first move
        // in the next call.
        MoveDrags();
        var pending = false;
        for (var i = 0; i < script.Actions.Count; i++)
        {
            if (done[i])
            {
                continue;
            }
            var a = script.Actions[i];
            // AtFrame is 0 for actions timed in seconds, as the parser rejects f0. The 1e-9
            // absorbs rounding in the clock, so an action at 1.5 still fires at 1.4999999995.
            var due = a.AtFrame > 0 ? a.AtFrame <= clock.FrameCount : a.AtSeconds <= clock.UnscaledTimeExact + 1e-9;
            if (!due)
            {
                pending = true;
                continue;
            }
            // A click still waiting for its button does not hold up later lines, which can
            // therefore run before it.
            if (Run(a, i))
            {
                done[i] = true;
            }
            else
            {
                pending = true;
            }
        }
        // Releases and drags added in this same pass count too, so a script ending in a tap
        // finishes only once its release is queued.
        Finished = !pending && scheduled.Count == 0 && drags.Count == 0;
    }

    /// <summary>
    /// Drags in progress: one pointer move per frame along the line by unscaled time; the frame after the
    /// end point is reached, the button goes up there. The press frame itself has no movement.
    /// </summary>
    private void MoveDrags()
    {
        var now = world.Clock.UnscaledTimeExact;
        var kept = 0;
        for (var i = 0; i < drags.Count; i++)
        {
            var d = drags[i];
            var a = d.Action;
            if (d.Arrived)
            {
                world.Input.Enqueue(new InputEvent(a.Verb == InputScriptVerb.Drag ? InputEventKind.PointerUp : InputEventKind.SecondaryUp, Key.None, a.To));
                continue;
            }
            // An amount of zero jumps to the end and avoids dividing by zero. For a 0.5 second
            // drag, 0.125 seconds in gives t = 0.25, and 0.6 seconds in is capped at 1.
            var t = a.Amount <= 0f ? 1.0 : Math.Min(1.0, (now - d.Started) / a.Amount);
            world.Input.PointerMove(Vec2.Lerp(a.Position, a.To, (float)t));
            // d is a copy of a struct, so Arrived lasts only by writing the entry back.
            drags[kept++] = d with { Arrived = t >= 1.0 };
        }
        drags.RemoveRange(kept, drags.Count - kept);
    }

    /// <summary>
    /// True means the action is over, even if it failed; only a click within its retry time returns
    /// false.
    /// </summary>
    private bool Run(InputScriptAction a, int index)
    {
        var input = world.Input;
        var later = world.Clock.FrameCount + HoldFrames;
        switch (a.Verb)
        {
            case InputScriptVerb.Click:
                var at = world.Ui.FindButtonCenter(a.Text);
                if (at is null)
                {
                    if (firstTry[index] == 0)
                    {
                        // The small offset keeps the value from being zero when the clock reads 0,
                        // which would look like no try yet.
                        firstTry[index] = world.Clock.UnscaledTimeExact + 1e-9;
                    }
                    if (world.Clock.UnscaledTimeExact - firstTry[index] < ClickRetrySeconds)
                    {
                        return false;
                    }
                    var there = new List<string>();
                    world.Ui.ClickableButtonNames(there);
                    var listing = there.Count == 0 ? "there are no clickable buttons" : "the buttons there: " + string.Join(", ", there.Select(n => $"'{LogText.Escape(n)}'"));
                    // Giving up logs the names that could be clicked and counts the action as
                    // done, so the script goes on.
                    world.Log.Error($"{script.Source}:{a.Line}: no clickable button '{LogText.Escape(a.Text)}' in scene {world.Scenes.ActiveSceneName}; {listing}");
                    return true;
                }
                input.PointerMove(at.Value);
                input.PointerDown(at.Value);
                // The release reuses the point found now, even if the button moves in between.
                scheduled.Add((later, new InputEvent(InputEventKind.PointerUp, Key.None, at.Value)));
                world.Log.Info($"input script: click '{a.Text}' at ({at.Value.X:0},{at.Value.Y:0})");
                return true;
            case InputScriptVerb.Key:
                input.KeyDown(a.Key);
                scheduled.Add((later, new InputEvent(InputEventKind.KeyUp, a.Key, default)));
                return true;
            case InputScriptVerb.KeyDown:
                input.KeyDown(a.Key);
                return true;
            case InputScriptVerb.KeyUp:
                input.KeyUp(a.Key);
                return true;
            case InputScriptVerb.Tap:
                input.PointerMove(a.Position);
                input.PointerDown(a.Position);
                scheduled.Add((later, new InputEvent(InputEventKind.PointerUp, Key.None, a.Position)));
                return true;
            case InputScriptVerb.Move:
                input.PointerMove(a.Position);
                return true;
            case InputScriptVerb.Down:
                input.PointerDown(a.Position);
                return true;
            case InputScriptVerb.Up:
                input.PointerUp(a.Position);
                return true;
            case InputScriptVerb.Wheel:
                // No position is passed: the parser turns "wheel N X Y" into a Move followed by
                // this Wheel.
                input.Scroll(a.Amount);
                return true;
            case InputScriptVerb.SecondaryDown:
                input.SecondaryDown(a.Position);
                return true;
            case InputScriptVerb.SecondaryUp:
                input.SecondaryUp(a.Position);
                return true;
            case InputScriptVerb.Drag:
            case InputScriptVerb.SecondaryDrag:
                input.PointerMove(a.Position);
                if (a.Verb == InputScriptVerb.Drag)
                {
                    input.PointerDown(a.Position);
                }
                else
                {
                    input.SecondaryDown(a.Position);
                }
                drags.Add(new Drag(a, world.Clock.UnscaledTimeExact, Arrived: false));
                return true;
            case InputScriptVerb.Quit:
                // The loop in BeforeLatch carries on after this, so later actions due in the same
                // frame still run.
                world.App.Quit();
                return true;
            default:
                return true;
        }
    }

    private readonly record struct Drag(InputScriptAction Action, double Started, bool Arrived);
}
