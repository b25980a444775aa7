/*
 * Polls raylib and writes the result into the caller's InputState. Typed characters and key events
 * are gathered separately, so one keystroke can produce both. Keys go through a table built once,
 * then the mouse and a steering vector follow. Read sets pointerPressed and pointerReleased but
 * does not clear them or the typed text.
 */
using System.Numerics;
using Mindbrawl.Platform;
using Raylib_cs;
using Key = Mindbrawl.Platform.Key;

namespace Mindbrawl.Desktop;

/// <summary>Copies the window's keyboard, text and mouse into the game's frame input.</summary>
static class DesktopInput
{
    static readonly (Key key, KeyboardKey rl)[] map = BuildMap();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i relies on both enums numbering their letters consecutively; i = 2 pairs C with
        // C.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.Enter, KeyboardKey.Enter));
        // A second row for the same game key, so either Enter key reports Key.Enter.
        list.Add((Key.Enter, KeyboardKey.KpEnter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.F11, KeyboardKey.F11));
        return list.ToArray();
    }

    public static void Read(InputState input)
    {
        // Text comes from the character queue so that keyboard layouts and shift work as the player expects.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 32 && ch < 0x10000 && !char.IsControl((char)ch)) input.typed.Add((char)ch);

        foreach (var (key, rl) in map)
        {
            if (Raylib.IsKeyPressed(rl)) input.Press(key);
            else if (Raylib.IsKeyPressedRepeat(rl)) input.Repeat(key);
            // Not part of the chain above, so a press and release seen in one call are both passed
            // on.
            if (Raylib.IsKeyReleased(rl)) input.Release(key);
        }

        input.pointer = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) { input.pointerPressed = true; input.pointerDown = true; }
        // Checked after the press, so a click that starts and ends within one call leaves
        // pointerDown false.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) { input.pointerReleased = true; input.pointerDown = false; }

        // The arrow keys steer; letters are for answers.
        var stick = Vector2.Zero;
        // Opposite arrows cancel to 0, and a diagonal such as Left with Up gives (-1, 1), which is
        // not normalised.
        if (Raylib.IsKeyDown(KeyboardKey.Left)) stick.X -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) stick.X += 1;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) stick.Y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) stick.Y -= 1;
        input.joystick = stick;
    }
}
