namespace GoldSiege.Engine;

/// <summary>
/// Latched input. Backends and scripts queue raw events at any time; at the start of each frame the
/// queue is applied. A key (or the pointer) that goes down and up within one frame is seen pressed in
/// that frame and released in the next, so short presses are never lost.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private readonly Queue<InputEvent> queue = new();
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly bool[] touched = new bool[KeyCount];

    public Vec2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame (a touch began).</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame (a touch ended: a click where it began on a button).</summary>
    public bool PointerReleased { get; private set; }

    public void Enqueue(InputEvent e) => queue.Enqueue(e);

    public void KeyDown(Key k) => queue.Enqueue(new InputEvent(InputEventKind.KeyDown, k, default));

    public void KeyUp(Key k) => queue.Enqueue(new InputEvent(InputEventKind.KeyUp, k, default));

    public void PointerMove(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.PointerMove, Key.None, p));

    public void PointerDown(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.PointerDown, Key.None, p));

    public void PointerUp(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.PointerUp, Key.None, p));

    public bool GetKey(Key k) => (uint)k < KeyCount && held[(int)k];

    public bool GetKeyDown(Key k) => (uint)k < KeyCount && pressed[(int)k];

    public bool GetKeyUp(Key k) => (uint)k < KeyCount && released[(int)k];

    /// <summary>Phase 1: apply queued events up to the first one that would undo a change made this frame.</summary>
    internal void Latch()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(touched);
        PointerPressed = false;
        PointerReleased = false;
        var pointerTouched = false;
        while (queue.Count > 0)
        {
            var e = queue.Peek();
            var k = (int)e.Key;
            if ((uint)k >= KeyCount)
            {
                queue.Dequeue(); // a key the game does not know; left queued it would stall all later input
                continue;
            }
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (touched[k])
                    {
                        return;
                    }
                    if (!held[k])
                    {
                        held[k] = true;
                        pressed[k] = true;
                        touched[k] = true;
                    }
                    break;
                case InputEventKind.KeyUp:
                    if (touched[k])
                    {
                        return;
                    }
                    if (held[k])
                    {
                        held[k] = false;
                        released[k] = true;
                        touched[k] = true;
                    }
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerDown:
                    if (pointerTouched)
                    {
                        return;
                    }
                    PointerPosition = e.Position;
                    if (!PointerHeld)
                    {
                        PointerHeld = true;
                        PointerPressed = true;
                        pointerTouched = true;
                    }
                    break;
                case InputEventKind.PointerUp:
                    if (pointerTouched)
                    {
                        return;
                    }
                    PointerPosition = e.Position;
                    if (PointerHeld)
                    {
                        PointerHeld = false;
                        PointerReleased = true;
                        pointerTouched = true;
                    }
                    break;
            }
            queue.Dequeue();
        }
    }
}
