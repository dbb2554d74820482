using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>
/// Feeds raylib's keyboard and mouse into the engine's input queue once per frame. Key presses come
/// from raylib's key queue, so a key pressed and released between two frames still arrives; the
/// engine's latch then shows it pressed for one frame. The left mouse button is the pointer (a touch),
/// in UI reference pixels (window pixels over the UI scale), where the engine's layout hit-tests it.
/// The right button and the wheel are fed as the secondary button and scroll (camera controls).
/// </summary>
internal sealed class InputBridge
{
    private readonly bool[] held = new bool[(int)Key.F12 + 1];
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool pointerHeld;
    private bool secondaryHeld;

    public void Poll(InputState input, UiWorld ui)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(code);
            if (key == Key.None)
            {
                continue;
            }
            input.KeyDown(key);
            held[(int)key] = true;
        }
        for (var k = 1; k < held.Length; k++)
        {
            if (held[k] && !Raylib.IsKeyDown(KeyMap.ToRaylibKey((Key)k)))
            {
                held[k] = false;
                input.KeyUp((Key)k);
            }
        }

        var window = Raylib.GetMousePosition();
        var pointer = ui.ScreenToReference(window);
        var moved = Raylib.GetMouseDelta() != Vector2.Zero || !float.IsNaN(lastPointer.X) && pointer != lastPointer;
        if (moved)
        {
            input.PointerMove(pointer);
            lastPointer = pointer;
        }
        if (!pointerHeld && (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            pointerHeld = true;
            input.PointerDown(pointer);
            lastPointer = pointer;
        }
        if (pointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            pointerHeld = false;
            input.PointerUp(pointer);
        }
        var right = Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.IsMouseButtonDown(MouseButton.Right);
        if (right != secondaryHeld)
        {
            secondaryHeld = right;
            if (right)
            {
                input.SecondaryDown(pointer);
            }
            else
            {
                input.SecondaryUp(pointer);
            }
        }
        input.Scroll(Raylib.GetMouseWheelMove());
    }

    /// <summary>Releases everything held, so nothing stays stuck down when focus leaves the window.</summary>
    public void ReleaseAll(InputState input)
    {
        for (var k = 1; k < held.Length; k++)
        {
            if (held[k])
            {
                held[k] = false;
                input.KeyUp((Key)k);
            }
        }
        var at = float.IsNaN(lastPointer.X) ? Vector2.Zero : lastPointer;
        if (pointerHeld)
        {
            pointerHeld = false;
            input.PointerUp(at);
        }
        if (secondaryHeld)
        {
            secondaryHeld = false;
            input.SecondaryUp(at);
        }
    }
}
