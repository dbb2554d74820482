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
    private bool pointerKnown;

    public Vec2 PointerPosition { get; private set; } = new(-1, -1);

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame (a touch began).</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The pointer went up this frame (a touch ended: a click where it began on a button).</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Pointer movement since the previous frame's latch, in UI reference pixels; 0 until the pointer is first seen.</summary>
    public Vec2 PointerDelta { get; private set; }

    /// <summary>Wheel notches turned since the previous frame (every scroll event of the frame added up).</summary>
    public float ScrollDelta { get; private set; }

    public bool SecondaryHeld { get; private set; }

    /// <summary>The secondary button went down this frame.</summary>
    public bool SecondaryPressed { get; private set; }

    public bool SecondaryReleased { get; private set; }

    public void Enqueue(InputEvent e) => queue.Enqueue(e);

    public void KeyDown(Key k) => queue.Enqueue(new InputEvent(InputEventKind.KeyDown, k, default));

    public void KeyUp(Key k) => queue.Enqueue(new InputEvent(InputEventKind.KeyUp, k, default));

    public void PointerMove(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.PointerMove, Key.None, p));

    public void PointerDown(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.PointerDown, Key.None, p));

    public void PointerUp(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.PointerUp, Key.None, p));

    /// <summary>Queues a wheel turn; non-finite amounts are ignored.</summary>
    public void Scroll(float notches)
    {
        if (float.IsFinite(notches) && notches != 0f)
        {
            queue.Enqueue(new InputEvent(InputEventKind.Scroll, Key.None, default, notches));
        }
    }

    public void SecondaryDown(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.SecondaryDown, Key.None, p));

    public void SecondaryUp(Vec2 p) => queue.Enqueue(new InputEvent(InputEventKind.SecondaryUp, Key.None, p));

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
        SecondaryPressed = false;
        SecondaryReleased = false;
        ScrollDelta = 0f;
        var before = PointerPosition;
        var wasKnown = pointerKnown;
        Apply();
        PointerDelta = wasKnown ? PointerPosition - before : Vec2.Zero;
    }

    private void Apply()
    {
        var pointerTouched = false;
        var secondaryTouched = false;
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
                    SetPointer(e.Position);
                    break;
                case InputEventKind.PointerDown:
                    if (pointerTouched)
                    {
                        return;
                    }
                    SetPointer(e.Position);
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
                    SetPointer(e.Position);
                    if (PointerHeld)
                    {
                        PointerHeld = false;
                        PointerReleased = true;
                        pointerTouched = true;
                    }
                    break;
                case InputEventKind.SecondaryDown:
                case InputEventKind.SecondaryUp:
                    if (secondaryTouched)
                    {
                        return;
                    }
                    SetPointer(e.Position);
                    var down = e.Kind == InputEventKind.SecondaryDown;
                    if (SecondaryHeld != down)
                    {
                        SecondaryHeld = down;
                        SecondaryPressed |= down;
                        SecondaryReleased |= !down;
                        secondaryTouched = true;
                    }
                    break;
                case InputEventKind.Scroll:
                    ScrollDelta += e.Amount;
                    break;
            }
            queue.Dequeue();
        }
    }

    private void SetPointer(Vec2 p)
    {
        PointerPosition = p;
        pointerKnown = true;
    }
}
