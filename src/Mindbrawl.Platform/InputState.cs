using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>Hardware keys the game listens to (answer keys and developer keys).</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Backspace, Enter, Escape, Up, Down, Left, Right, F11,
}

/// <summary>This frame's input, filled by the host before each frame.</summary>
public sealed class InputState
{
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> pressed = new();
    readonly HashSet<Key> released = new();
    readonly HashSet<Key> repeated = new();

    /// <summary>Characters typed this frame, in order (printable text only).</summary>
    public readonly List<char> typed = new();

    /// <summary>Pointer in window pixels, y down from the top edge.</summary>
    public Vector2 pointer;
    public bool pointerDown, pointerPressed, pointerReleased;

    /// <summary>Steering from keys or a script, each axis −1..1.</summary>
    public Vector2 joystick;

    public bool GetKey(Key k) => held.Contains(k);
    public bool GetKeyDown(Key k) => pressed.Contains(k);
    public bool GetKeyUp(Key k) => released.Contains(k);
    /// <summary>Pressed this frame, or repeated by the keyboard while held.</summary>
    public bool GetKeyRepeat(Key k) => pressed.Contains(k) || repeated.Contains(k);

    public void Press(Key k) { if (held.Add(k)) pressed.Add(k); }
    public void Release(Key k) { if (held.Remove(k)) released.Add(k); }
    public void Repeat(Key k) { if (held.Contains(k)) repeated.Add(k); }

    /// <summary>Clears one-frame events; held keys stay held.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        repeated.Clear();
        typed.Clear();
        pointerPressed = pointerReleased = false;
    }

    /// <summary>
    /// Hides this frame's presses and typing from everything that reads the input later in the frame (an open
    /// panel or overlay has taken them). Releases still arrive, so nothing stays held.
    /// </summary>
    public void Withhold()
    {
        pressed.Clear();
        repeated.Clear();
        typed.Clear();
        pointerPressed = false;
    }

    public static Key KeyForChar(char c)
    {
        c = char.ToUpperInvariant(c);
        if (c >= 'A' && c <= 'Z') return Key.A + (c - 'A');
        if (c >= '0' && c <= '9') return Key.D0 + (c - '0');
        return c == ' ' ? Key.Space : Key.None;
    }
}
